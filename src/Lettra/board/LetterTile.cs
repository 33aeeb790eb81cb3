using System.Globalization;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// A tile of either board by its parts: the letter label, the points label (the results board's
/// tiles have none), the face image and the cell it stands on. The layout sets the parts when it
/// builds the tile; the board sets the letter and the cell when it lays the tile down.
/// </summary>
public sealed class LetterTile : Component
{
    [SceneReference]
    public Text LetterLabel { get; set; } = null!;

    public Text? PointsLabel { get; set; }

    [SceneReference]
    public Image Image { get; set; } = null!;

    public BoardCell Cell { get; set; }

    /// <summary>The letter as the tile shows it.</summary>
    public string Letter => LetterLabel.Content;

    /// <summary>The points as the tile shows them; empty on a tile without points.</summary>
    public string Points => PointsLabel?.Content ?? "";

    /// <summary>Puts the letter (and its points, where the tile shows them) on the tile at this cell.</summary>
    public void Show(BoardCell cell, char letter, int points)
    {
        Cell = cell;
        LetterLabel.Content = letter.ToString();
        if (PointsLabel is not null)
        {
            PointsLabel.Content = points.ToString(CultureInfo.InvariantCulture);
        }
    }
}
