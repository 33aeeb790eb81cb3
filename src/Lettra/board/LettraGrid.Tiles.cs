/*
 * Builds both boards from the same gridLetters, one tile per cell, so the letters must be in place
 * before either method runs. Playable tiles get a handler bound to their cell and go into buttons;
 * results tiles are made inert and go into duplicateButtons. GenerateGrid ends with the word
 * search, which also needs the dictionary loaded.
 */
using Lettra.Engine;

namespace Lettra.Board;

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
                var letter = gridLetters[r, c];
                tile.RequireComponent<LetterTile>().Show(new BoardCell(r, c), letter, letterScores[letter]);
                buttons[r, c] = tile;
                var handler = tile.AddComponent<LetterButtonHandler>();
                handler.Setup(this, tile, r, c);
                // Starts at nothing so the tile stays unseen until its delay has passed.
                tile.LocalScale = System.Numerics.Vector3.Zero;
                tile.ScaleTo(1, 0.3f).SetEase(Ease.OutBack).SetDelay(delay);
                // Never reset between rows, so tiles appear in row-major order: at 0.1 s, 0.15 s,
                // 0.2 s and so on.
                delay += 0.05f;
            }
        }

        try
        {
            // If the search itself throws, nothing has been assigned yet: hintIndex stays -1 and
            // possibleWordsList empty.
            GeneratePossibleWords();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // a failed word count must not cost the player the board: the counts keep their defaults
            Log.Error($"The words on the board could not be counted; the board plays on without its word count and hints: {LogText.Exception(e)}");
        }
    }

    public void GenerateDuplicateGrid()
    {
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                var tile = DuplicateletterButtonTemplate.Instantiate(duplicateGridParent);
                tile.RequireComponent<LetterTile>().Show(new BoardCell(r, c), gridLetters[r, c], 0);
                if (tile.GetComponent<Button>() is { } button)
                {
                    button.Interactable = false;
                }

                foreach (var graphic in tile.GetComponentsInChildren<Graphic>())
                {
                    // Child graphics are included, so the pointer passes through the whole tile.
                    graphic.RaycastTarget = false;
                }

                duplicateButtons[r, c] = tile;
            }
        }
    }
}
