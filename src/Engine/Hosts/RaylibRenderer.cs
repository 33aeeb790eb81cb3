using System.Numerics;
using Raylib_cs;
using Color = Lettra.Engine.Core.Color;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Draws a frame's draw list into the window: the canvas through a camera that scales and
/// centres it, then bars over whatever lies outside the canvas.
/// </summary>
internal sealed class RaylibRenderer(Resources resources, Log log, string defaultFont) : IDisposable
{
    /// <summary>The material shaders; the host makes them the runtime's shader compiler.</summary>
    public RaylibShaders Shaders { get; } = new();

    private static readonly Raylib_cs.Color Letterbox = new(0, 0, 0, 255);

    private readonly RaylibFonts fonts = new(resources, log, defaultFont);
    private readonly RaylibTextures textures = new(resources, log);
    private readonly RaylibLayerCache layers = new();
    private CanvasViewport viewport;
    private int loadsAtTrim;

    /// <summary>What drawing has loaded so far and what that cost, for the launch's log.</summary>
    public string LoadSummary() => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{fonts.Loads} font sizes rasterised in {fonts.LoadMilliseconds:F0} ms, {textures.Loads} textures in {textures.LoadMilliseconds:F0} ms");

    /// <summary>How many times the still layer has been drawn again, for the frame summary.</summary>
    public int LayerRedraws => layers.Redraws;

    /// <summary>Whether a font size waits for idle time (<paramref name="still"/> as for <see cref="PrepareIdle"/>).</summary>
    public bool HasIdleWork(bool still) => fonts.HasWork(still) || HeapTrimDue;

    /// <summary>
    /// Idle time between frames: makes one font size, the still picture's first (<paramref name="still"/>:
    /// nothing has been drawn for a while). True when the next frame should be drawn again with it.
    /// </summary>
    public bool PrepareIdle(bool still)
    {
        if (!fonts.HasWork(still))
        {
            // the loads are over for now: the loaders' freed buffers go back to the system
            loadsAtTrim = fonts.Loads + textures.Loads;
            NativeHeap.Trim();
            return false;
        }

        if (!fonts.PrepareOne(still))
        {
            return false;
        }

        layers.Invalidate();
        return true;
    }

    // a font or picture loaded since the heap was last trimmed
    private bool HeapTrimDue => fonts.Loads + textures.Loads != loadsAtTrim;

    /// <summary>
    /// The sizes every text of the scene will be shown at, hidden panels included (the score screen
    /// during a match), at the scale they rest at now, so idle time makes them before they open.
    /// </summary>
    public void WantTextsOf(Scene scene, CanvasViewport view)
    {
        foreach (var text in scene.Root.GetComponentsInChildren<Text>())
        {
            fonts.Want(text.Font, text.FontSize * RestingScale(text.Node) * view.Zoom, RaylibFonts.NeedsWide(text.Content));
        }
    }

    // a panel that waits at scale zero grows to its own size when it opens, so a zero counts as one
    private static float RestingScale(Node node)
    {
        var scale = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            var y = MathF.Abs(n.LocalScale.Y);
            scale *= y == 0 ? 1 : y;
        }

        return scale;
    }

    public void Draw(DrawList list, Color background, CanvasViewport view)
    {
        viewport = view;
        fonts.BeginFrame();
        var commands = list.Commands;
        var camera = new Camera2D { Offset = view.Offset, Target = Vector2.Zero, Rotation = 0, Zoom = view.Zoom };
        layers.Prepare(commands, background, view, indices =>
        {
            Raylib.BeginMode2D(camera);
            Raylib.DrawRectangleV(Vector2.Zero, view.Canvas, ToRaylib(background));
            DrawEach(commands, indices);
            Raylib.EndMode2D();
        });

        // the cached layer covers the whole window, bars included, so it needs no clearing under it
        if (layers.HasLayer)
        {
            layers.DrawLayer();
            Raylib.BeginMode2D(camera);
            DrawEach(commands, layers.OnTop);
        }
        else
        {
            Raylib.ClearBackground(Letterbox);
            Raylib.BeginMode2D(camera);
            Raylib.DrawRectangleV(Vector2.Zero, view.Canvas, ToRaylib(background));
            DrawEach(commands, Enumerable.Range(0, commands.Count).ToList());
        }

        Raylib.EndMode2D();
        DrawBars(view);

        // a picture is let go when a frame drew every command without it (the still layer keeps its pixels, not its texture)
        if (!layers.HasLayer || layers.Rebuilt)
        {
            textures.ReleaseUndrawnPictures();
        }
    }

    private void DrawEach(IReadOnlyList<DrawCommand> commands, IReadOnlyList<int> indices)
    {
        foreach (var i in indices)
        {
            switch (commands[i])
            {
                case ShapeCommand shape:
                    Turned(shape.Center, shape.Rotation, shape.Rect, r => DrawShape(shape, r));
                    break;
                case TextCommand text:
                    Turned(text.Center, text.Rotation, text.Rect, r => DrawText(text, r));
                    break;
                case PolylineCommand line:
                    DrawPolyline(line);
                    break;
                default:
                    break;
            }
        }
    }

    public void Dispose()
    {
        layers.Dispose();
        fonts.Dispose();
        textures.Dispose();
        Shaders.Dispose();
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>Runs a draw in a frame turned about the centre, handing it the rect in that frame.</summary>
    private static void Turned(Vector2 center, float rotation, RectF rect, Action<RectF> draw)
    {
        if (MathF.Abs(rotation) < 0.01f)
        {
            draw(rect);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, 0);
        Rlgl.Rotatef(rotation, 0, 0, 1);
        draw(new RectF(-rect.Width / 2, -rect.Height / 2, rect.Width, rect.Height));
        Rlgl.PopMatrix();
    }

    private static Rectangle ToRectangle(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawShape(ShapeCommand s, RectF rect)
    {
        if (s.ShadowOffset > 0 && s.ShadowColor.A > 0)
        {
            DrawBody(s, rect with { Y = rect.Y + s.ShadowOffset }, s.ShadowColor, textured: false);
        }

        if (s.Material is { } material && Shaders.Draw(material, rect, s.CornerRadius, ToRaylib(s.Color)))
        {
            return;
        }

        switch (s.Fill)
        {
            case { Method: FillMethod.Radial360 } radial:
                DrawRadial(s, rect, radial.SweepDegrees);
                break;
            case { } part:
                // clip to the filled part, so a rounded bar keeps its rounded ends as it grows
                var clip = viewport.ToScreen(part.Visible(rect));
                var canvas = viewport.CanvasOnScreen;
                var x0 = (int)MathF.Floor(MathF.Max(clip.X, canvas.X));
                var y0 = (int)MathF.Floor(MathF.Max(clip.Y, canvas.Y));
                var x1 = (int)MathF.Ceiling(MathF.Min(clip.Right, canvas.Right));
                var y1 = (int)MathF.Ceiling(MathF.Min(clip.Bottom, canvas.Bottom));
                if (x1 > x0 && y1 > y0)
                {
                    Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                    DrawBody(s, rect, s.Color, textured: true);
                    Raylib.EndScissorMode();
                }

                break;
            default:
                DrawBody(s, rect, s.Color, textured: true);
                break;
        }
    }

    private void DrawBody(ShapeCommand s, RectF rect, Color color, bool textured)
    {
        var tint = ToRaylib(color);
        var (drawnWidth, drawnHeight) = (rect.Width * viewport.Zoom, rect.Height * viewport.Zoom);
        if (textured && (s.Picture is { } picture ? textures.Get(picture, drawnWidth, drawnHeight) : s.Texture is { } path ? textures.Get(path, drawnWidth, drawnHeight) : null) is { } texture)
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            Raylib.DrawTexturePro(texture, source, ToRectangle(rect), Vector2.Zero, 0, tint);
            return;
        }

        if (s.Ellipse)
        {
            DrawEllipse(rect, s.Outline, tint);
            return;
        }

        var shorter = MathF.Min(rect.Width, rect.Height);
        if (s.Outline > 0)
        {
            // the outline is drawn outside its rect, so the rect shrinks by the width to keep it inside the node
            var t = MathF.Min(s.Outline, shorter / 2);
            var inner = new RectF(rect.X + t, rect.Y + t, rect.Width - (2 * t), rect.Height - (2 * t));
            var innerShorter = MathF.Min(inner.Width, inner.Height);
            var roundness = innerShorter > 0 ? Math.Clamp(2 * MathF.Max(0, s.CornerRadius - t) / innerShorter, 0, 1) : 0;
            Raylib.DrawRectangleRoundedLinesEx(ToRectangle(inner), roundness, 0, t, tint);
            return;
        }

        if (s.CornerRadius <= 0)
        {
            Raylib.DrawRectangleRec(ToRectangle(rect), tint);
            return;
        }

        // raylib's roundness is the corner radius relative to half the shorter side
        Raylib.DrawRectangleRounded(ToRectangle(rect), Math.Clamp(2 * s.CornerRadius / shorter, 0, 1), 0, tint);
    }

    private static void DrawEllipse(RectF rect, float outline, Raylib_cs.Color tint)
    {
        var center = rect.Center;
        var rx = rect.Width / 2;
        var ry = rect.Height / 2;
        var circle = MathF.Abs(rx - ry) < 0.5f;
        if (outline > 0)
        {
            if (circle)
            {
                Raylib.DrawRing(center, MathF.Max(0, rx - outline), rx, 0, 360, 0, tint);
            }
            else
            {
                Raylib.DrawEllipseLines((int)center.X, (int)center.Y, rx, ry, tint);
            }
        }
        else if (circle)
        {
            Raylib.DrawCircleV(center, rx, tint);
        }
        else
        {
            Raylib.DrawEllipse((int)MathF.Round(center.X), (int)MathF.Round(center.Y), rx, ry, tint);
        }
    }

    private static void DrawRadial(ShapeCommand s, RectF rect, float sweep)
    {
        // angles count clockwise from three o'clock on screen; fills start at twelve
        var from = -90f + MathF.Min(0, sweep);
        var to = -90f + MathF.Max(0, sweep);
        var radius = MathF.Min(rect.Width, rect.Height) / 2;
        var tint = ToRaylib(s.Color);
        if (s.Outline > 0)
        {
            Raylib.DrawRing(rect.Center, MathF.Max(0, radius - s.Outline), radius, from, to, 0, tint);
        }
        else
        {
            Raylib.DrawCircleSector(rect.Center, radius, from, to, 0, tint);
        }
    }

    private void DrawText(TextCommand text, RectF rect)
    {
        var font = fonts.Get(text.Font, text.FontSize * viewport.Zoom, text.Runs.Any(r => RaylibFonts.NeedsWide(r.Text)));
        foreach (var line in TextLayout.Lay(text, (s, size) => Raylib.MeasureTextEx(font, s, size, 0).X))
        {
            foreach (var piece in line.Pieces)
            {
                var at = new Vector2(rect.X + piece.X, rect.Y + line.Y);
                Raylib.DrawTextEx(font, piece.Text, at, text.FontSize, 0, ToRaylib(piece.Color));
            }
        }
    }

    private static void DrawPolyline(PolylineCommand line)
    {
        var tint = ToRaylib(line.Color);
        var radius = line.Thickness / 2;
        for (var i = 1; i < line.Points.Count; i++)
        {
            Raylib.DrawLineEx(line.Points[i - 1], line.Points[i], line.Thickness, tint);
        }

        // round joints and ends
        foreach (var p in line.Points)
        {
            Raylib.DrawCircleV(p, radius, tint);
        }
    }

    private static void DrawBars(CanvasViewport view)
    {
        var c = view.CanvasOnScreen;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (c.X > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, MathF.Floor(c.X), h), Letterbox);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Ceiling(c.Right), 0, w - MathF.Ceiling(c.Right), h), Letterbox);
        }

        if (c.Y > 0)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, w, MathF.Floor(c.Y)), Letterbox);
            Raylib.DrawRectangleRec(new Rectangle(0, MathF.Ceiling(c.Bottom), w, h - MathF.Ceiling(c.Bottom)), Letterbox);
        }
    }
}
