using Lettra.Rules.Draws;
using Lettra.Rules.Words;

namespace Lettra.Rules.Board;

/// <summary>
/// Turns the match random stream into a board's letters. Every player of a match gets the same
/// stream, so the number and order of draws here is what gives them the same board.
/// </summary>
public sealed class BoardGenerator
{
    public const int SeedWordMinLength = 10;
    public const int SeedWordMaxLength = 12;
    public const int MaxPlacementAttempts = 1000;

    private const int Size = BoardGeometry.Size;

    private readonly IMatchRandomSource random;
    private readonly string commonLetters;

    /// <param name="random">The match stream every draw comes from.</param>
    /// <param name="commonLetters">The letters an empty cell is filled from.</param>
    public BoardGenerator(IMatchRandomSource random, string commonLetters)
    {
        // checked when first drawn from: a board with no seed word draws nothing and needs neither
        this.random = random;
        this.commonLetters = commonLetters;
    }

    /// <summary>
    /// Lays a seed word of 10 to 12 letters along a random path and fills the rest. With no such
    /// word nothing is drawn; after 1000 failed placements the last partial path stays unfilled.
    /// </summary>
    public void Generate(Trie dictionary, char[,] grid)
    {
        ArgumentNullException.ThrowIfNull(dictionary);

        // the seed word is found by its index in the in-range listing without building that list
        var candidates = dictionary.CountWordsInRange(SeedWordMinLength, SeedWordMaxLength);
        if (candidates == 0)
        {
            return;
        }

        for (var attempt = 0; attempt < MaxPlacementAttempts; attempt++)
        {
            var index = random.Range(0, candidates);
            var word = dictionary.WordInRangeAt(SeedWordMinLength, SeedWordMaxLength, index)!;
            Clear(grid);
            if (PlaceWord(grid, word))
            {
                FillEmptyCells(grid);
                return;
            }
        }
    }

    /// <summary>
    /// One draw for the start row, one for the start column, then one per further letter among the
    /// free neighbours of the last cell; gives up (no backtracking) when a letter has nowhere to go.
    /// An empty word has nothing to place and draws nothing.
    /// </summary>
    public bool PlaceWord(char[,] grid, string word)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(word);
        if (word.Length == 0)
        {
            return true;
        }

        var row = random.Range(0, Size);
        var col = random.Range(0, Size);
        grid[row, col] = word[0];
        var path = new List<BoardCell>(word.Length) { new(row, col) };
        for (var i = 1; i < word.Length; i++)
        {
            var last = path[^1];
            var candidates = FreeNeighbours(grid, last.Row, last.Col, path);
            if (candidates.Count == 0)
            {
                return false;
            }

            var next = candidates[random.Range(0, candidates.Count)];
            grid[next.Row, next.Col] = word[i];
            path.Add(next);
        }

        return true;
    }

    /// <summary>One draw from the common letters for each empty cell, in row-major order.</summary>
    public void FillEmptyCells(char[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        for (var r = 0; r < Size; r++)
        {
            for (var c = 0; c < Size; c++)
            {
                if (grid[r, c] == '\0')
                {
                    grid[r, c] = commonLetters[random.Range(0, commonLetters.Length)];
                }
            }
        }
    }

    public static void Clear(char[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Array.Clear(grid);
    }

    /// <summary>A free cell while generating: on the board and still empty.</summary>
    public static bool IsFreeCell(char[,] grid, int row, int col)
    {
        ArgumentNullException.ThrowIfNull(grid);
        return row >= 0 && row < Size && col >= 0 && col < Size && grid[row, col] == '\0';
    }

    /// <summary>Free neighbours of (row, col) not on <paramref name="usedCells"/>, in neighbour order; the order decides what each draw picks.</summary>
    public static List<BoardCell> FreeNeighbours(char[,] grid, int row, int col, List<BoardCell> usedCells)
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

                var cell = new BoardCell(row + dr, col + dc);
                if (IsFreeCell(grid, cell.Row, cell.Col) && !usedCells.Contains(cell))
                {
                    result.Add(cell);
                }
            }
        }

        return result;
    }

    /// <summary>True when all 16 cells hold a letter that has a score, so the board can be shown and played.</summary>
    public static bool IsComplete(char[,] grid, IReadOnlyDictionary<char, int> letterScores)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(letterScores);
        foreach (var letter in grid)
        {
            if (!letterScores.ContainsKey(letter))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Why the letters on the board do not make a board, for the log.</summary>
    public static string WhyIncomplete(char[,] grid, IReadOnlyDictionary<char, int> letterScores)
    {
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentNullException.ThrowIfNull(letterScores);
        var placed = 0;
        var unscored = 0;
        foreach (var ch in grid)
        {
            placed += ch != '\0' ? 1 : 0;
            unscored += ch != '\0' && !letterScores.ContainsKey(ch) ? 1 : 0;
        }

        if (unscored > 0)
        {
            return "the word list gave a seed word with characters other than the letters A to Z";
        }

        return placed > 0
            ? "every attempt to place a seed word failed"
            : "the word list has no word of 10 to 12 letters (is it missing or empty?)";
    }
}
