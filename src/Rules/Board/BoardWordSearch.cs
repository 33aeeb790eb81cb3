using Lettra.Rules.Words;

namespace Lettra.Rules.Board;

/// <summary>
/// The board searches, in one place: every dictionary word along a path of distinct adjacent cells
/// (the playable board at match start, the results board at match end), and the first path of one
/// word (results highlight, hints). Start cells go in row-major order and neighbours in the board's
/// neighbour order, so every run finds the same words in the same order.
/// </summary>
public static class BoardWordSearch
{
    public const int MinWordLength = 3;

    private const int Size = BoardGeometry.Size;
    private const int Cells = Size * Size;

    // the neighbours of each cell in neighbour order, row offset outer and column offset inner
    private static readonly int[][] Neighbours = CreateNeighbours();

    /// <summary>Every word of <see cref="MinWordLength"/> or more letters on the board, in discovery order.</summary>
    public static DiscoveredWords FindWords(char[,] grid, Trie trie)
    {
        ArgumentNullException.ThrowIfNull(trie);
        var words = new DiscoveredWords();
        var letters = Flatten(grid);
        Span<char> path = stackalloc char[Cells];
        for (var cell = 0; cell < Cells; cell++)
        {
            Start(trie, letters, cell, 0, path, 0, 0, words);
        }

        return words;
    }

    /// <summary>
    /// Continues a search from (row, col) after the letters <paramref name="currentWord"/>, with the
    /// cells marked in <paramref name="visited"/> already on the path. The matrix is left unchanged.
    /// </summary>
    public static void FindWordsFromCell(char[,] grid, Trie trie, int row, int col, string currentWord, bool[,] visited, DiscoveredWords words)
    {
        ArgumentNullException.ThrowIfNull(trie);
        ArgumentNullException.ThrowIfNull(currentWord);
        ArgumentNullException.ThrowIfNull(visited);
        ArgumentNullException.ThrowIfNull(words);
        if (row is < 0 or >= Size || col is < 0 or >= Size || visited[row, col])
        {
            return;
        }

        var parent = trie.Walk(currentWord);
        if (parent == Trie.None)
        {
            return;
        }

        var mask = Mask(visited);

        var path = new char[currentWord.Length + Cells];
        currentWord.CopyTo(path);
        Start(trie, Flatten(grid), (row * Size) + col, parent, path, currentWord.Length, mask, words);
    }

    /// <summary>
    /// The first path that spells <paramref name="word"/> (exact characters), or null when the board
    /// has none. Where a word lies along several paths this is the one every search finds first.
    /// </summary>
    public static List<BoardCell>? FindFirstPath(char[,] grid, string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var letters = Flatten(grid);
        var cells = new int[word.Length];
        if (word.Length == 0)
        {
            return [];
        }

        for (var start = 0; start < Cells; start++)
        {
            if (Trace(letters, word, start, 0, 0, cells))
            {
                return [.. cells.Select(c => new BoardCell(c / Size, c % Size))];
            }
        }

        return null;
    }

    /// <summary>
    /// The rest of a path that spells <paramref name="word"/> from letter <paramref name="index"/> on,
    /// starting on (row, col) with the cells marked in <paramref name="visited"/> not to be used:
    /// empty when the word is already complete, null when there is no such path. The first found
    /// in neighbour order, as <see cref="FindFirstPath"/> finds it.
    /// </summary>
    public static List<BoardCell>? FindPathFrom(char[,] grid, string word, int index, int row, int col, bool[,] visited)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(visited);
        if (index >= word.Length)
        {
            return [];
        }

        if (row is < 0 or >= Size || col is < 0 or >= Size || visited[row, col])
        {
            return null;
        }

        var mask = Mask(visited);

        var cells = new int[word.Length];
        return Trace(Flatten(grid), word, (row * Size) + col, index, mask, cells)
            ? [.. cells[index..].Select(c => new BoardCell(c / Size, c % Size))]
            : null;
    }

    /// <summary>Steps onto <paramref name="cell"/> from the node of the path so far, if its letter continues some word.</summary>
    private static void Start(Trie trie, char[] letters, int cell, int parent, Span<char> path, int depth, int visited, DiscoveredWords words)
    {
        var node = trie.ChildIndex(parent, letters[cell]);
        if (node != Trie.None)
        {
            path[depth] = letters[cell];
            var walker = new Walker(trie, letters, path, words);
            walker.Search(cell, node, depth + 1, visited);
        }
    }

    /// <summary>What one search carries down its steps, kept together so each step passes little.</summary>
    private ref struct Walker(Trie trie, char[] letters, Span<char> path, DiscoveredWords words)
    {
        private readonly ReadOnlySpan<Trie.Slot> slots = trie.Slots;
        private readonly Span<char> path = path;

        /// <summary>
        /// The path so far ends on <paramref name="cell"/> at tree node <paramref name="node"/>; each
        /// free neighbour, in neighbour order, is followed while its letter continues some word.
        /// </summary>
        public readonly void Search(int cell, int node, int length, int visited)
        {
            if (length >= MinWordLength && slots[node].IsEnd)
            {
                words.AddFound(trie, node, path[..length]);
            }

            var first = slots[node].FirstChild;
            if (first == Trie.None)
            {
                return;
            }

            visited |= 1 << cell;
            foreach (var n in Neighbours[cell])
            {
                if ((visited & (1 << n)) != 0)
                {
                    continue;
                }

                var letter = letters[n];
                for (var c = first; c != Trie.None; c = slots[c].NextSibling)
                {
                    if (slots[c].Label == letter)
                    {
                        path[length] = letter;
                        Search(n, c, length + 1, visited);
                        break;
                    }
                }
            }
        }
    }

    private static bool Trace(char[] letters, string word, int cell, int index, int visited, int[] cells)
    {
        if (letters[cell] != word[index])
        {
            return false;
        }

        cells[index] = cell;
        if (index + 1 == word.Length)
        {
            return true;
        }

        visited |= 1 << cell;
        foreach (var next in Neighbours[cell])
        {
            if ((visited & (1 << next)) == 0 && Trace(letters, word, next, index + 1, visited, cells))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The marked cells as bits, cell r * 4 + c at bit r * 4 + c.</summary>
    private static int Mask(bool[,] visited)
    {
        var mask = 0;
        for (var r = 0; r < Size; r++)
        {
            for (var c = 0; c < Size; c++)
            {
                mask |= visited[r, c] ? 1 << ((r * Size) + c) : 0;
            }
        }

        return mask;
    }

    private static char[] Flatten(char[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (grid.GetLength(0) != Size || grid.GetLength(1) != Size)
        {
            throw new ArgumentException($"The board is {Size} by {Size}", nameof(grid));
        }

        var letters = new char[Cells];
        for (var r = 0; r < Size; r++)
        {
            for (var c = 0; c < Size; c++)
            {
                letters[(r * Size) + c] = grid[r, c];
            }
        }

        return letters;
    }

    private static int[][] CreateNeighbours()
    {
        var table = new int[Cells][];
        for (var cell = 0; cell < Cells; cell++)
        {
            var list = new List<int>(8);
            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    var r = (cell / Size) + dr;
                    var c = (cell % Size) + dc;
                    if ((dr != 0 || dc != 0) && r is >= 0 and < Size && c is >= 0 and < Size)
                    {
                        list.Add((r * Size) + c);
                    }
                }
            }

            table[cell] = [.. list];
        }

        return table;
    }
}
