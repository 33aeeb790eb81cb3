using System.Collections;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// Word hints: each one lights the tiles of the next word from the end of the board's list, one tile
/// every 0.2 s, each with a bounce and a tick a step higher than the one before.
/// </summary>
public partial class LettraGrid
{
    public const string NoHintsMessage = "No more hints available!";
    public const float HintPitchStep = 0.18f;
    public const float HintTileSeconds = 0.2f;

    /// <summary>The tick of a hinted tile, set by the scene.</summary>
    public AudioSource? poweruphint { get; set; }

    public void Hint()
    {
        if (hintIndex <= 0)
        {
            SetFeedback(NoHintsMessage, WarningColor);
            return;
        }

        if (poweruphint is not null)
        {
            poweruphint.Pitch = 1;
        }

        hintIndex--;
        HighlightWordInMainGrid(possibleWordsList[hintIndex]);
    }

    public void HighlightWordInMainGrid(string word)
    {
        foreach (var tile in Tiles())
        {
            tile.Image.Color = DefaultColor;
        }

        // start cells in row-major order; the first that leads along the word wins
        var visited = new bool[GRID_SIZE, GRID_SIZE];
        var path = new List<Node>();
        for (var row = 0; row < GRID_SIZE; row++)
        {
            for (var col = 0; col < GRID_SIZE; col++)
            {
                if (SearchWordInMainGrid(row, col, word, 0, visited, path))
                {
                    StartRoutine(ChangeButtonColorsSequentially(path));
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Whether the word from letter <paramref name="index"/> on lies along free cells from (row, col)
    /// on the letters the playable tiles show; on true the path's tiles are added to
    /// <paramref name="wordButtons"/> and their cells marked in <paramref name="visited"/>.
    /// </summary>
    public bool SearchWordInMainGrid(int row, int col, string word, int index, bool[,] visited, List<Node> wordButtons)
    {
        ArgumentNullException.ThrowIfNull(wordButtons);
        if (BoardWordSearch.FindPathFrom(ShownLetters(), word, index, row, col, visited) is not { } rest)
        {
            return false;
        }

        foreach (var (r, c) in rest)
        {
            visited[r, c] = true;
            wordButtons.Add(buttons[r, c]!);
        }

        return true;
    }

    public IEnumerator ChangeButtonColorsSequentially(List<Node> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        foreach (var tile in buttons)
        {
            if (tile.GetComponent<LetterTile>() is { } parts)
            {
                parts.Image.Color = SelectedColor;
            }

            tile.ScaleTo(0.8f, 0.1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => tile.LocalScale = Vector3.One);
            if (poweruphint is not null)
            {
                poweruphint.Play();
                poweruphint.Pitch += HintPitchStep;
            }

            yield return Wait.Seconds(HintTileSeconds);
        }
    }

    /// <summary>The first character of each playable tile's letter label; a cell without a tile reads as none.</summary>
    private char[,] ShownLetters()
    {
        var letters = new char[GRID_SIZE, GRID_SIZE];
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                var shown = buttons[r, c]?.GetComponent<LetterTile>()?.Letter;
                letters[r, c] = string.IsNullOrEmpty(shown) ? '\0' : shown[0];
            }
        }

        return letters;
    }

    private IEnumerable<LetterTile> Tiles()
    {
        foreach (var tile in buttons)
        {
            if (tile?.GetComponent<LetterTile>() is { } parts)
            {
                yield return parts;
            }
        }
    }
}
