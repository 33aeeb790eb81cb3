using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Support;

/// <summary>
/// Contrast as the player sees it: every text run and every captioned control of a scene, its colour
/// composited (opacity included) over what is drawn beneath it, against that backdrop. Text needs
/// 4.5:1; a control's shape, its fill or its border, needs 3:1 against what lies around it.
/// </summary>
public static class ContrastAudit
{
    public const double TextNeeds = 4.5;
    public const double ControlNeeds = 3.0;

    public static double Ratio(Color a, Color b) => a.ContrastWith(b);

    /// <summary>A colour with its opacity laid over an opaque one.</summary>
    public static Color Over(Color top, Color bottom) =>
        new(Mix(top.R, bottom.R, top.A), Mix(top.G, bottom.G, top.A), Mix(top.B, bottom.B, top.A));

    /// <summary>What falls short, one line each ("text \"MISSED\" 1.9:1 on #34425f"); empty when all is readable.</summary>
    public static List<string> Shortfalls(Scene scene)
    {
        var list = new DrawList();
        list.Build(scene);
        var commands = list.Commands;
        var found = new List<string>();
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is not TextCommand text || !OnCanvas(text.Center) || Veiled(commands, i, text.Center))
            {
                continue;
            }

            var backdrop = Backdrop(scene.Background, commands, i, text.Center);
            foreach (var run in text.Runs.Where(r => !string.IsNullOrWhiteSpace(r.Text) && r.Color.A > 0.01f))
            {
                var ratio = Ratio(Over(run.Color, backdrop), backdrop);
                if (ratio < TextNeeds)
                {
                    found.Add(string.Create(CultureInfo.InvariantCulture, $"text \"{run.Text.Trim()}\" {ratio:0.00}:1 on {Hex(backdrop)}"));
                }
            }
        }

        foreach (var button in scene.Root.GetComponentsInChildren<Button>(includeInactive: false).Where(IsCaptioned))
        {
            var rect = button.Node.WorldRect;
            var own = Enumerable.Range(0, commands.Count)
                .Where(i => commands[i] is ShapeCommand s && Near(s.Rect, rect))
                .ToList();
            if (own.Count == 0)
            {
                continue; // faded out of sight: nothing of it is drawn
            }

            var backdrop = Backdrop(scene.Background, commands, own[0], rect.Center);
            var best = own.Max(i => Ratio(Over(((ShapeCommand)commands[i]).Color, backdrop), backdrop));
            if (best < ControlNeeds)
            {
                found.Add(string.Create(CultureInfo.InvariantCulture, $"control {button.Node.Name} {best:0.00}:1 on {Hex(backdrop)}"));
            }
        }

        return found;
    }

    /// <summary>
    /// The contrast of a label's ink against the fill it is drawn on, both as the window shows them: the
    /// fill is everything drawn beneath the label at its centre, and whatever is laid over it later (a
    /// frost, a veil) is laid over the ink and the fill alike. Null when the label is not drawn.
    /// </summary>
    public static double? LabelContrast(Scene scene, Text label)
    {
        var list = new DrawList();
        list.Build(scene);
        var commands = list.Commands;
        var rect = label.Node.WorldRect;
        var index = -1;
        for (var i = 0; i < commands.Count && index < 0; i++)
        {
            if (commands[i] is TextCommand t && t.Runs.Any(r => r.Text == label.Content) && Covers(rect, t.Center))
            {
                index = i;
            }
        }

        if (index < 0)
        {
            return null;
        }

        var text = (TextCommand)commands[index];
        var fill = Backdrop(scene.Background, commands, index, text.Center);
        var worst = double.MaxValue;
        foreach (var run in text.Runs.Where(r => !string.IsNullOrWhiteSpace(r.Text)))
        {
            var ink = Over(run.Color, fill);
            var cover = fill;
            for (var i = index + 1; i < commands.Count; i++)
            {
                if (commands[i] is ShapeCommand { Outline: <= 0, Texture: null } shape && Covers(shape, text.Center))
                {
                    ink = Over(shape.Color, ink);
                    cover = Over(shape.Color, cover);
                }
            }

            worst = Math.Min(worst, Ratio(ink, cover));
        }

        return worst;
    }

    private static bool Covers(RectF rect, Vector2 point) => point.X >= rect.X && point.X <= rect.Right && point.Y >= rect.Y && point.Y <= rect.Bottom;

    /// <summary>The scene background with every filled shape drawn before <paramref name="before"/> that covers the point.</summary>
    private static Color Backdrop(Color background, IReadOnlyList<DrawCommand> commands, int before, Vector2 point)
    {
        var color = Over(background, Color.Black);
        for (var i = 0; i < before; i++)
        {
            if (commands[i] is ShapeCommand { Outline: <= 0, Texture: null } shape && Covers(shape, point))
            {
                color = Over(shape.Color, color);
            }
        }

        return color;
    }

    /// <summary>Under a cover or a veil drawn later (the focus cover, a question's backdrop): not there to be read.</summary>
    private static bool Veiled(IReadOnlyList<DrawCommand> commands, int index, Vector2 point) =>
        commands.Skip(index + 1).Any(c => c is ShapeCommand { Outline: <= 0 } shape && shape.Color.A >= 0.85f && Covers(shape, point));

    /// <summary>A text slid off the canvas (a banner's words between warnings) is not drawn in the window.</summary>
    private static bool OnCanvas(Vector2 point) => point.X >= 0 && point.Y >= 0 && point.X <= Scene.CanvasSize.X && point.Y <= Scene.CanvasSize.Y;

    private static bool Covers(ShapeCommand shape, Vector2 point)
    {
        var rect = shape.Fill is { } fill ? fill.Visible(shape.Rect) : shape.Rect;
        if (shape.Ellipse)
        {
            var d = (point - rect.Center) / (rect.SizeVector / 2);
            return d.LengthSquared() <= 1;
        }

        return point.X >= rect.X && point.X <= rect.Right && point.Y >= rect.Y && point.Y <= rect.Bottom;
    }

    /// <summary>The pill controls that carry a caption; result rows are their own words, read as text.</summary>
    private static bool IsCaptioned(Button button) => button.Node.Children.Any(c => c.Name == "Caption" && c.ActiveSelf);

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 1 && MathF.Abs(a.Y - b.Y) < 1 && MathF.Abs(a.Width - b.Width) < 1 && MathF.Abs(a.Height - b.Height) < 1;

    private static float Mix(float top, float bottom, float alpha) => (top * alpha) + (bottom * (1 - alpha));

    private static string Hex(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}");
}
