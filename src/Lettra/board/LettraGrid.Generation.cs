using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// Turning the match random stream into the board's letters. Every player of a match gets the same
/// stream, so the number and order of draws here is what gives them the same board.
/// </summary>
public partial class LettraGrid
{
    public const int SeedWordMinLength = 10;
    public const int SeedWordMaxLength = 12;
    public const int MaxPlacementAttempts = 1000;

    /// <summary>A free cell while generating: on the board and still empty.</summary>
    public bool IsValidCell(int x, int y) =>
        x >= 0 && x < GRID_SIZE && y >= 0 && y < GRID_SIZE && gridLetters[x, y] == '\0';

    /// <summary>
    /// Lays a seed word of 10 to 12 letters along a random path and fills the rest. With no such
    /// word nothing is drawn; after 1000 failed placements the last partial path stays unfilled.
    /// </summary>
    public void GenerateGridLetters()
    {
        // the seed word is found by its index in the in-range listing without building that list
        var candidates = validWordsTrie.CountWordsInRange(SeedWordMinLength, SeedWordMaxLength);
        if (candidates == 0)
        {
            return;
        }

        for (var attempt = 0; attempt < MaxPlacementAttempts; attempt++)
        {
            var index = matchRandom.Range(0, candidates);
            var word = validWordsTrie.WordInRangeAt(SeedWordMinLength, SeedWordMaxLength, index)!;
            ClearGrid();
            if (PlaceWordInGrid(word))
            {
                FillEmptyCells();
                return;
            }
        }
    }

    public void ClearGrid()
    {
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                gridLetters[r, c] = '\0';
            }
        }
    }

    /// <summary>
    /// One draw for the start row, one for the start column, then one per further letter among the
    /// free neighbours of the last cell; gives up (no backtracking) when a letter has nowhere to go.
    /// An empty word has nothing to place and draws nothing.
    /// </summary>
    public bool PlaceWordInGrid(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        if (word.Length == 0)
        {
            return true;
        }

        var row = matchRandom.Range(0, GRID_SIZE);
        var col = matchRandom.Range(0, GRID_SIZE);
        gridLetters[row, col] = word[0];
        var path = new List<BoardCell>(word.Length) { new(row, col) };
        for (var i = 1; i < word.Length; i++)
        {
            var last = path[^1];
            var candidates = GetAvailableNeighbors(last.Row, last.Col, path);
            if (candidates.Count == 0)
            {
                return false;
            }

            var next = candidates[matchRandom.Range(0, candidates.Count)];
            gridLetters[next.Row, next.Col] = word[i];
            path.Add(next);
        }

        return true;
    }

    /// <summary>Free neighbours of (x, y) not on <paramref name="usedCells"/>, in neighbour order; the order decides what each draw picks.</summary>
    public List<BoardCell> GetAvailableNeighbors(int x, int y, List<BoardCell> usedCells)
    {
        ArgumentNullException.ThrowIfNull(usedCells);
        var result = new List<BoardCell>(8);
        for (var dr = -1; dr <= 1; dr++)
        {
            for (var dc = -1; dc <= 1; dc++)
            {
                if (dr == 0 && dc == 0)
                {
                    continue;
                }

                var cell = new BoardCell(x + dr, y + dc);
                if (IsValidCell(cell.Row, cell.Col) && !usedCells.Contains(cell))
                {
                    result.Add(cell);
                }
            }
        }

        return result;
    }

    /// <summary>One draw from the common letters for each empty cell, in row-major order.</summary>
    public void FillEmptyCells()
    {
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                if (gridLetters[r, c] == '\0')
                {
                    gridLetters[r, c] = commonLetters[matchRandom.Range(0, commonLetters.Length)];
                }
            }
        }
    }

    /// <summary>True when all 16 cells hold a letter that has a score, so the board can be shown and played.</summary>
    public bool HasCompleteBoard()
    {
        foreach (var letter in gridLetters)
        {
            if (!letterScores.ContainsKey(letter))
            {
                return false;
            }
        }

        return true;
    }
}
