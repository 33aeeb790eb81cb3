using Lettra.Engine;

namespace Lettra.Play;

/// <summary>A letter chip by its parts: a small copy of a selected tile in the word container.</summary>
public sealed class LetterChip : Component
{
    [SceneReference]
    public Text LetterLabel { get; set; } = null!;

    [SceneReference]
    public Text PointsLabel { get; set; } = null!;

    [SceneReference]
    public Image Image { get; set; } = null!;

    /// <summary>Copies the tile's letter and points as the tile shows them.</summary>
    public void Copy(LetterTile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        LetterLabel.Content = tile.Letter;
        PointsLabel.Content = tile.Points;
    }
}
