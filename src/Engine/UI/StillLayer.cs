using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// Which of a frame's commands can come from a picture kept from earlier frames. A command goes in
/// the still layer when it looks as it did last frame and nothing drawn under it has changed where it
/// is drawn; the rest (what changed, and whatever sits over it) is drawn on top each frame, in order.
/// Drawing the layer and then the rest gives the same pixels as drawing every command in order.
/// </summary>
public static class StillLayer
{
    /// <summary>
    /// Splits <paramref name="commands"/>: <paramref name="changing"/> says which have changed lately
    /// (the host decides how lately); <paramref name="onTop"/> gets the indices drawn each frame.
    /// </summary>
    public static void Split(IReadOnlyList<DrawCommand> commands, Func<int, bool> changing, List<int> still, List<int> onTop)
    {
        still.Clear();
        onTop.Clear();
        var moving = new List<RectF>();
        for (var i = 0; i < commands.Count; i++)
        {
            var bounds = Bounds(commands[i]);
            var changed = changing(i);
            if (changed || moving.Exists(m => Overlap(m, bounds)))
            {
                onTop.Add(i);
                moving.Add(bounds);
            }
            else
            {
                still.Add(i);
            }
        }
    }

    /// <summary>Everything a command may paint, in canvas space: shadows, outlines and turns included, with a margin.</summary>
    public static RectF Bounds(DrawCommand command)
    {
        const float Margin = 4;
        switch (command)
        {
            case ShapeCommand s:
                return Grow(Turned(s.Rect, s.Rotation), Margin + s.Outline + MathF.Abs(s.ShadowOffset));
            case TextCommand t:
                return Grow(Turned(TextExtent(t), t.Rotation), Margin);
            case PolylineCommand l when l.Points.Count > 0:
                var min = l.Points.Aggregate(Vector2.Min);
                var max = l.Points.Aggregate(Vector2.Max);
                return Grow(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), Margin + l.Thickness);
            default:
                return new RectF(-1e6f, -1e6f, 2e6f, 2e6f);
        }
    }

    /// <summary>
    /// A text's box, widened where its line could be longer than the box (no glyph is wider than its
    /// size), and lengthened where wrapped lines could run below it.
    /// </summary>
    private static RectF TextExtent(TextCommand t)
    {
        var characters = t.Runs.Sum(r => r.Text.Length);
        var r = t.Rect;
        var wide = MathF.Max(0, (characters * t.FontSize) - r.Width) / 2;
        var low = t.Wrap ? characters * t.FontSize * MathF.Max(1, t.LineSpacing) * t.FontSize / MathF.Max(1, r.Width) : 0;
        return t.Wrap ? new RectF(r.X, r.Y - low, r.Width, r.Height + (2 * low)) : new RectF(r.X - wide, r.Y, r.Width + (2 * wide), r.Height);
    }

    private static RectF Turned(RectF r, float rotation)
    {
        if (MathF.Abs(rotation) < 0.01f)
        {
            return r;
        }

        // any turn stays inside the circle through the corners
        var half = MathF.Sqrt((r.Width * r.Width) + (r.Height * r.Height)) / 2;
        var c = r.Center;
        return new RectF(c.X - half, c.Y - half, 2 * half, 2 * half);
    }

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
