using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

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

    [SceneReference]
    public Line PathLine { get; set; } = null!;

    [SceneReference]
    public Line Arrow { get; set; } = null!;

    /// <summary>The ring on the first tile; the view moves it there.</summary>
    [SceneReference]
    public Node StartRing { get; set; } = null!;

    /// <summary>The tiles of the path in letter order; empty when nothing is highlighted.</summary>
    public IReadOnlyList<Node> Tiles => tiles;

    /// <summary>The canvas points the path is drawn through, the tiles' centres as last laid out.</summary>
    public IReadOnlyList<Vector2> Points => PathLine.Points;

    private readonly List<Node> tiles = [];

    public void Show(IEnumerable<Node> pathTiles)
    {
        ArgumentNullException.ThrowIfNull(pathTiles);
        tiles.Clear();
        tiles.AddRange(pathTiles);
        Redraw();
    }

    public void Hide() => Show([]);

    // the score screen scales its panel in, so the tiles' centres are read again every frame
    protected override void Update() => Redraw();

    private void Redraw()
    {
        PathLine.Points.Clear();
        Arrow.Points.Clear();
        StartRing.SetActive(tiles.Count > 0);
        if (tiles.Count == 0)
        {
            return;
        }

        foreach (var tile in tiles)
        {
            PathLine.Points.Add(tile.WorldPosition);
        }

        // while the panel still scales in from nothing there is no place on the canvas to put the ring
        if (Math.Abs(Scale) > 1e-4f)
        {
            StartRing.WorldPosition = PathLine.Points[0];
        }

        if (tiles.Count >= 2)
        {
            Arrow.Points.AddRange(Arrowhead(PathLine.Points[^2], PathLine.Points[^1], ArrowLength * Scale, TipInset * Scale));
        }
    }

    // the arrow keeps its size against the tiles when the board is drawn smaller
    private float Scale => Node.WorldMatrix.M11;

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
