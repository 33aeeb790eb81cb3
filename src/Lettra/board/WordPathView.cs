using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// Draws a highlighted word's path on the results board in letter order: a line through the tiles'
/// centres, a ring on the first tile and an arrowhead on the last segment, so STAR and RATS on the
/// same four tiles read differently.
/// </summary>
public sealed class WordPathView : Component
{
    /// <summary>Arrowhead wing length, in canvas units.</summary>
    public float ArrowLength { get; set; } = 34;

    /// <summary>How far before the last tile's centre the arrow's tip stops, so the letter stays readable.</summary>
    public float TipInset { get; set; } = 22;

    // ---- set by the scene layout ----

    public Line line { get; set; } = null!;

    public Line arrow { get; set; } = null!;

    /// <summary>The ring on the first tile; the view moves it there.</summary>
    public Node startRing { get; set; } = null!;

    /// <summary>The canvas points the path was last drawn through; empty when hidden.</summary>
    public IReadOnlyList<Vector2> Points => line.Points;

    public void Show(IReadOnlyList<Vector2> centres)
    {
        ArgumentNullException.ThrowIfNull(centres);
        Hide();
        if (centres.Count == 0)
        {
            return;
        }

        line.Points.AddRange(centres);
        startRing.SetActive(true);
        startRing.WorldPosition = centres[0];
        if (centres.Count >= 2)
        {
            arrow.Points.AddRange(Arrowhead(centres[^2], centres[^1], ArrowLength, TipInset));
        }
    }

    public void Hide()
    {
        line.Points.Clear();
        arrow.Points.Clear();
        startRing.SetActive(false);
    }

    /// <summary>The three points of an arrowhead on the segment from <paramref name="from"/> to <paramref name="to"/>: wing, tip, wing.</summary>
    public static Vector2[] Arrowhead(Vector2 from, Vector2 to, float length, float inset)
    {
        var direction = to - from;
        if (direction.LengthSquared() < 1e-6f)
        {
            return [];
        }

        direction = Vector2.Normalize(direction);
        var tip = to - (direction * inset);
        var across = new Vector2(-direction.Y, direction.X);
        var back = tip - (direction * length);
        return [back + (across * length * 0.7f), tip, back - (across * length * 0.7f)];
    }
}
