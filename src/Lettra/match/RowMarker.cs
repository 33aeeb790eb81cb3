using System.Numerics;
using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// A results list's marker: it sits just left of the row it marks, in whichever column that row is,
/// and its dot hides while that row is on another page of the list.
/// </summary>
public sealed class RowMarker : Component
{
    /// <summary>From the marked row's left edge to the marker's centre, in canvas units; it fits between two columns.</summary>
    public const float Gap = 20;

    /// <summary>The drawn part; the marker node itself is the score screen's to show or hide.</summary>
    public Node? Dot { get; set; }

    public Node? Row { get; private set; }

    /// <summary>Where the marker goes beside a row: its vertical centre, a gap left of its left edge.</summary>
    public static Vector2 Beside(Node row)
    {
        var rect = row.WorldRect;
        return new Vector2(rect.X - Gap, rect.Center.Y);
    }

    /// <summary>Marks a row where the marker already stands (the list's first row, as the results are built).</summary>
    public void Track(Node? row) => Row = row;

    /// <summary>Marks a pressed row, gliding to it.</summary>
    public void MoveBeside(Node row)
    {
        Row = row;
        Node.MoveTo(Beside(row), 0.2f);
    }

    /// <summary>Marks a row of a list laid out afresh; the marker goes beside it once the row has its place.</summary>
    public void Follow(Node? row)
    {
        Row = row;
        following = row is not null;
    }

    private bool following;

    protected override void Update()
    {
        // a new row has no size until the layout step has placed it
        if (following && Row is { IsDestroyed: false } row && row.Size.X > 0)
        {
            following = false;
            Node.MoveTo(Beside(row), 0.2f);
        }

        Dot?.SetActive(Row is null || Row.ActiveSelf);
    }
}
