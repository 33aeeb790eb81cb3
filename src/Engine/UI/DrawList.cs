using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// The scene flattened into draw commands, parents before children and a node's graphics in
/// component order. Built once per frame after layout; a window host turns it into pixels and
/// tests read it to see what would be drawn.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private Runtime? runtime;

    public IReadOnlyList<DrawCommand> Commands => commands;

    /// <summary>
    /// Material time advances in steps of this many seconds (0: every frame). A shader's slow ripple
    /// looks the same at thirty steps a second, and a frame whose only change would be a finer step
    /// is then not drawn at all.
    /// </summary>
    public float MaterialTimeStep { get; set; }

    public void Build(Scene? scene)
    {
        commands.Clear();
        runtime = scene?.Runtime;
        if (scene is not null)
        {
            Walk(scene.Root, 1f);
            AddFocusRing(scene.Runtime.Focus);
        }
    }

    /// <summary>Margin between a focused control and its ring, and the ring's width, in canvas units.</summary>
    public const float RingMargin = 12f;
    public const float RingWidth = 8f;

    /// <summary>The ring goes on top of everything, so a control under a shadow still shows it has the focus.</summary>
    private void AddFocusRing(FocusSystem focus)
    {
        if (focus.RingTarget is not { ActiveInHierarchy: true } node)
        {
            return;
        }

        var (center, size, rotation, scale) = Placement(node);
        var radius = (node.GetComponent<Image>()?.CornerRadius ?? 0) * scale;
        commands.Add(new ShapeCommand(center, size + new Vector2(2 * RingMargin), rotation, focus.RingColor)
        {
            CornerRadius = radius + RingMargin,
            Outline = RingWidth,
        });
    }

    private void Walk(Node node, float alpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        if (node.GetComponent<Group>() is { } group)
        {
            alpha *= group.Alpha;
        }

        // a faded-out group hides everything under it
        if (alpha <= 0f)
        {
            return;
        }

        var shade = node.GetComponent<Button>()?.CurrentShade ?? 1f;
        foreach (var component in node.Components)
        {
            if (!component.Enabled)
            {
                continue;
            }

            switch (component)
            {
                case Image image:
                    AddImage(node, image, alpha, shade);
                    break;
                case Text text:
                    AddText(node, text, alpha);
                    break;
                case Line line:
                    AddLine(line, alpha);
                    break;
                default:
                    break;
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child, alpha);
        }
    }

    private void AddImage(Node node, Image image, float alpha, float shade)
    {
        var color = new Color(image.Color.R * shade, image.Color.G * shade, image.Color.B * shade, image.Color.A * alpha);
        var material = MaterialOf(image);
        var fill = PartOf(image);
        var (center, size, rotation, scale) = Placement(node);
        if (color.A <= 0f || size.X <= 0f || size.Y <= 0f || fill is { Amount: <= 0f })
        {
            return;
        }

        commands.Add(new ShapeCommand(center, size, rotation, color)
        {
            CornerRadius = image.CornerRadius * scale,
            Ellipse = image.Ellipse,
            Texture = image.Texture,
            Picture = image.Picture,
            Outline = image.Outline * scale,
            ShadowOffset = image.ShadowOffset * scale,
            ShadowColor = image.ShadowColor with { A = image.ShadowColor.A * color.A },
            Fill = fill,
            Material = material,
        });
    }

    /// <summary>The part of an image that is drawn: bars and meters by their fill, a transition by its rate, a failed shader by its level.</summary>
    private PartialFill? PartOf(Image image) => image switch
    {
        FillImage f when f.FillAmount < 1f => new PartialFill(f.Method, Math.Max(0f, f.FillAmount), f.FromStart),
        TransitionEffect t => new PartialFill(FillMethod.Vertical, Math.Clamp(1f - t.Rate, 0f, 1f), FromStart: false),
        MaterialImage { Material: { } m } when !ShaderUsable(m) => new PartialFill(FillMethod.Vertical, m.FallbackAmount, FromStart: true),
        _ => null,
    };

    private MaterialDraw? MaterialOf(Image image) =>
        image is MaterialImage { Material: { } m } && ShaderUsable(m)
            ? new MaterialDraw(m.Shader, [.. m.Parameters], MaterialTime())
            : null;

    private float MaterialTime()
    {
        var time = runtime?.Time.Time ?? 0;
        return (float)(MaterialTimeStep > 0 ? Math.Floor(time / MaterialTimeStep) * MaterialTimeStep : time);
    }

    private bool ShaderUsable(Material m) => runtime?.Shaders.IsUsable(m.Shader) ?? false;

    private void AddText(Node node, Text text, float alpha)
    {
        var runs = new List<TextRun>(text.Runs.Count);
        foreach (var run in text.Runs)
        {
            var a = run.Color.A * alpha;
            if (a > 0f && run.Text.Length > 0)
            {
                runs.Add(run with { Color = run.Color with { A = a } });
            }
        }

        var (center, size, rotation, _) = Placement(node);
        var fontSize = text.FontSize * ScaleY(node.WorldMatrix);
        if (runs.Count == 0 || fontSize <= 0f)
        {
            return;
        }

        commands.Add(new TextCommand(center, size, rotation, runs)
        {
            Font = text.Font,
            FontSize = fontSize,
            Horizontal = text.Horizontal,
            Vertical = text.Vertical,
            Wrap = text.Wrap,
            LineSpacing = text.LineSpacing,
            MaxLines = text.MaxLines,
            CutToWidth = text.CutToWidth,
        });
    }

    private void AddLine(Line line, float alpha)
    {
        var color = line.Color with { A = line.Color.A * alpha };
        if (color.A <= 0f || line.Points.Count < 2 || line.Thickness <= 0f)
        {
            return;
        }

        // the game edits its points while dragging; the command keeps this frame's copy
        commands.Add(new PolylineCommand([.. line.Points], line.Thickness, color));
    }

    /// <summary>Centre, scaled size, rotation and the smaller scale of a node, from its world matrix.</summary>
    private static (Vector2 Center, Vector2 Size, float Rotation, float Scale) Placement(Node node)
    {
        var m = node.WorldMatrix;
        var r = node.LocalRect;
        var center = Vector2.Transform(r.Center, m);
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = ScaleY(m);
        var rotation = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (center, new Vector2(r.Width * sx, r.Height * sy), rotation, MathF.Min(sx, sy));
    }

    private static float ScaleY(Matrix3x2 m) => new Vector2(m.M21, m.M22).Length();
}
