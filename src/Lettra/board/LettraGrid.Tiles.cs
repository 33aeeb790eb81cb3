using Lettra.Engine;

namespace Lettra;

/// <summary>Tiles of the playable board and of the results board.</summary>
public partial class LettraGrid
{
    public void GenerateGrid()
    {
        var delay = 0.1f;
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                var tile = letterButtonTemplate.Instantiate(gridParent);
                var labels = tile.GetComponentsInChildren<Text>();
                var letter = gridLetters[r, c];
                labels[0].Content = letter.ToString();
                labels[1].Content = letterScores[letter].ToString(System.Globalization.CultureInfo.InvariantCulture);
                buttons[r, c] = tile;
                var handler = tile.AddComponent<LetterButtonHandler>();
                handler.Setup(this, tile, r, c);
                tile.LocalScale = System.Numerics.Vector3.Zero;
                tile.ScaleTo(1, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
                delay += 0.05f;
            }
        }

        try
        {
            GeneratePossibleWords();
        }
        catch (Exception)
        {
            // a failed word count must not cost the player the board: the counts keep their defaults
        }
    }

    public void GenerateDuplicateGrid()
    {
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                var tile = DuplicateletterButtonTemplate.Instantiate(duplicateGridParent);
                tile.GetComponentsInChildren<Text>()[0].Content = gridLetters[r, c].ToString();
                if (tile.GetComponent<Button>() is { } button)
                {
                    button.Interactable = false;
                }

                foreach (var graphic in tile.GetComponentsInChildren<Graphic>())
                {
                    graphic.RaycastTarget = false;
                }

                duplicateButtons[r, c] = tile;
            }
        }
    }
}
