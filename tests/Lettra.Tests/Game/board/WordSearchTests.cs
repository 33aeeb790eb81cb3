/*
 * Covers the search for dictionary words on a 4 by 4 letter board, from the grid's word list and
 * progress label down to single paths. Searched loads a dictionary, sets the rows and runs the
 * whole search, while other tests call the grid's per-cell search or BoardWordSearch directly with
 * their own visited marks. Expected lists are in discovery order, which follows the start cells
 * row by row and then the neighbours. The last test compares the search with CanTrace, a slow
 * tracer that uses no trie, over random boards.
 */
using System.Globalization;
using System.Text;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class WordSearchTests
{
    [Fact]
    public void A_board_without_words_gives_an_empty_list_and_zero_of_zero()
    {
        var grid = Searched("CAT\nDOG", "QQQQ", "QQQQ", "QQQQ", "QQQQ");

        Assert.Empty(grid.possibleWordsList);
        Assert.Equal(0, grid.hintIndex);
        Assert.Equal(0, grid.wordProgressSlider.MaxValue);
        Assert.Equal("0 / 0", grid.wordProgressText.Content);
    }

    [Fact]
    public void A_word_on_two_paths_is_listed_once()
    {
        // CAT reads from (0,0) along row 0 and from (0,0) down the first column
        var grid = Searched("CAT", "CATQ", "AQQQ", "TQQQ", "QQQQ");

        Assert.Equal(["CAT"], grid.possibleWordsList);
        Assert.Equal(1, grid.hintIndex);
        Assert.Equal("0 / 1", grid.wordProgressText.Content);
    }

    [Fact]
    public void A_word_comes_before_its_longer_extension_on_the_same_path()
    {
        // CATS comes first in the dictionary, yet CAT is listed first because the path reaches T
        // before it goes on to S.
        var grid = Searched("CATS\nCAT", "CATS", "QQQQ", "QQQQ", "QQQQ");

        Assert.Equal(["CAT", "CATS"], grid.possibleWordsList);
    }

    [Fact]
    public void A_cell_is_never_used_twice()
    {
        // The board has one B and one O, so BOOK and BOB could be read only by stepping on a cell
        // again.
        var grid = Searched("BOOK\nBOB\nBOK", "BOKQ", "QQQQ", "QQQQ", "QQQQ");

        Assert.Equal(["BOK"], grid.possibleWordsList);
    }

    [Fact]
    public void Words_of_one_or_two_letters_are_not_listed()
    {
        var grid = Searched("A\nAT\nATE", "ATEQ", "QQQQ", "QQQQ", "QQQQ");

        Assert.Equal(["ATE"], grid.possibleWordsList);
    }

    [Fact]
    public void Discovery_follows_start_cells_then_neighbour_order()
    {
        // no word starts at (0,0); (0,1) starts EAR then EAT (A's neighbours: R at (1,0) before T at (1,2))
        var grid = Searched("TEA\nEAT\nEAR\nRAT\nTAR", "QEQQ", "RATQ", "QQQQ", "QQQQ");

        // RAT starts at (1,0), and TEA and TAR at (1,2), where the E at (0,1) is tried before the
        // A at (1,1).
        Assert.Equal(["EAR", "EAT", "RAT", "TEA", "TAR"], grid.possibleWordsList);
    }

    [Fact]
    public void Label_counts_the_words_already_found()
    {
        var harness = BoardHarness.WithText("CAT\nTAC").WithBoard("CATQ", "QQQQ", "QQQQ", "QQQQ");
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        // The found word has to be added before the search runs, because that run writes the
        // label.
        harness.Grid.foundWords.Add("CAT");
        harness.Grid.GeneratePossibleWords();

        Assert.Equal("1 / 2", harness.Grid.wordProgressText.Content);
    }

    [Fact]
    public void A_search_from_one_cell_skips_cells_already_on_the_path()
    {
        var harness = BoardHarness.WithText("CAT\nCATS").WithBoard("CATS", "QQQQ", "QQQQ", "QQQQ");
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        var visited = new bool[4, 4];
        // The marks stand for a path C, A that is already walked; the cell a search starts from
        // must still be unmarked.
        visited[0, 0] = true;
        visited[0, 1] = true;
        var words = new DiscoveredWords();

        harness.Grid.GenerateWordsFromCell(0, 2, "CA", visited, words);
        // This start cell is itself marked, so the call adds nothing and the list keeps its two
        // words.
        harness.Grid.GenerateWordsFromCell(0, 1, "C", visited, words);

        Assert.Equal(["CAT", "CATS"], words);
        // The search takes back its own mark on (0,2) and leaves the caller's two in place.
        Assert.True(visited[0, 0] && visited[0, 1] && !visited[0, 2]);
    }

    [Fact]
    public void First_path_follows_the_search_order()
    {
        var board = Boards.Of("CATQ", "AQQQ", "TQQQ", "QQQQ");

        Assert.Equal([new(0, 0), new(0, 1), new(0, 2)], BoardWordSearch.FindFirstPath(board, "CAT"));
        Assert.Equal([new(0, 0), new(0, 1), new(0, 2), new(0, 3)], BoardWordSearch.FindFirstPath(board, "CATQ"));
        // Of the two T cells, (0,2) comes before (2,0) in the row-by-row scan, so the path runs
        // back along row 0.
        Assert.Equal([new(0, 2), new(0, 1), new(0, 0)], BoardWordSearch.FindFirstPath(board, "TAC"));
        Assert.Null(BoardWordSearch.FindFirstPath(board, "CAC"));
        Assert.Null(BoardWordSearch.FindFirstPath(board, "DOG"));
    }

    /// <summary>
    /// The index names the letter the start cell must supply: A at 01 fits index 1 but not index 0.
    /// Marking 01 forces CAT down the first column. An index equal to the word's length leaves
    /// nothing to place and gives an empty path, which differs from null for no path, as with the
    /// off-board start 04.
    /// </summary>
    [Theory]
    [InlineData("CAT", 0, "00", "", "00 01 02")]
    [InlineData("CAT", 0, "01", "", null)]
    [InlineData("CAT", 1, "01", "00", "01 02")]
    [InlineData("CAT", 1, "10", "00", "10 20")]
    [InlineData("CAT", 0, "00", "01", "00 10 20")]
    [InlineData("CAT", 0, "00", "00", null)]
    [InlineData("CAT", 3, "33", "", "")]
    [InlineData("CAT", 0, "04", "", null)]
    public void A_path_can_be_continued_from_any_cell_and_letter_around_the_cells_already_used(string word, int index, string start, string used, string? expected)
    {
        var board = Boards.Of("CATQ", "AQQQ", "TQQQ", "QQQQ");
        var visited = new bool[4, 4];
        foreach (var (r, c) in Boards.Cells(used))
        {
            visited[r, c] = true;
        }

        var path = BoardWordSearch.FindPathFrom(board, word, index, start[0] - '0', start[1] - '0', visited);

        Assert.Equal(expected is null ? null : Boards.Cells(expected), path);
        // Counts the marks afterwards: whether or not a path was found, only the caller's own may
        // remain.
        Assert.Equal(used.Length == 0 ? 0 : Boards.Cells(used).Count, visited.Cast<bool>().Count(v => v));
    }

    [Fact]
    public void Search_finds_exactly_what_tracing_every_word_finds()
    {
        // a tenth of the bundled list when present, else a small list, over random boards
        var words = RepoAssets.DictionaryPath is { } path
            ? File.ReadLines(path).Where((_, i) => i % 10 == 0).Select(w => w.Trim().ToUpperInvariant()).ToList()
            : ["TEA", "EAT", "RATE", "TEAR", "STAR", "RATS", "ARTS", "TSAR", "SEAT", "EAST", "TREES", "STREET", "ASSET", "TARTS"];
        // The words are already trimmed and in capitals, so the tracer below compares the same
        // spellings that the trie holds.
        var trie = DictionaryText.Build(Encoding.UTF8.GetBytes(string.Join('\n', words)));
        var random = new LocalRandom(20240611);
        const string Letters = "AAEEIIOOURRSSTTLNDCMPBGHKWY";

        for (var b = 0; b < 300; b++)
        {
            var board = new char[4, 4];
            for (var i = 0; i < 16; i++)
            {
                board[i / 4, i % 4] = Letters[random.Range(0, Letters.Length)];
            }

            var found = BoardWordSearch.FindWords(board, trie);
            // Shorter words are dropped here because the search does not list them. Both sides are
            // sorted since discovery order and dictionary order differ.
            var traced = words.Where(w => w.Length >= 3 && CanTrace(board, w)).Distinct().OrderBy(w => w, StringComparer.Ordinal);

            Assert.Equal(found.Count, found.Distinct().Count());
            Assert.Equal(traced, found.OrderBy(w => w, StringComparer.Ordinal));
        }
    }

    private static LettraGrid Searched(string dictionary, params string[] rows)
    {
        var harness = BoardHarness.WithText(dictionary).WithBoard(rows);
        // The dictionary has to be loaded first, as the search can find only words that are in the
        // grid's trie.
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        harness.Grid.GeneratePossibleWords();
        return harness.Grid;
    }

    /// <summary>Tries every path of distinct adjacent cells, without any dictionary pruning.</summary>
    private static bool CanTrace(char[,] board, string word)
    {
        // One array serves all start cells; From clears each mark it sets, so the next start finds
        // it empty.
        var used = new bool[4, 4];
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (From(r, c, 0))
                {
                    return true;
                }
            }
        }

        return false;

        bool From(int r, int c, int i)
        {
            // The range checks come first so that neither array is indexed off the board. The
            // index i stays inside the word because the last letter ends the recursion, but an
            // empty word would fail at word[0]; the caller passes three letters or more.
            if (r < 0 || r > 3 || c < 0 || c > 3 || used[r, c] || board[r, c] != word[i])
            {
                return false;
            }

            if (i == word.Length - 1)
            {
                return true;
            }

            used[r, c] = true;
            var any = false;
            // The 3 by 3 block includes the cell itself, which needs no special case because it
            // was marked just above.
            for (var nr = r - 1; nr <= r + 1 && !any; nr++)
            {
                for (var nc = c - 1; nc <= c + 1 && !any; nc++)
                {
                    any = From(nr, nc, i + 1);
                }
            }

            // The mark is cleared on success as well as failure, so another path may use the cell.
            used[r, c] = false;
            return any;
        }
    }
}
