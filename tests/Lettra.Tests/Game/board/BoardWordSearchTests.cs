/*
 * Pins the order in which BoardWordSearch meets words and paths on small hand-made boards, since
 * callers rely on the first path and on discovery order.
 */
using System.Globalization;
using System.Text;
using Lettra;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class BoardWordSearchTests
{
    /// <summary>
    /// BOOK and BOB would need a tile twice, so only BOK is found. A and AT are too short to be
    /// listed, though ATE is. Starting tiles go in row-major order, so EAR from (0,1) comes before
    /// RAT from (1,0).
    /// </summary>
    [Theory]
    [InlineData("CAT\nDOG", "QQQQ QQQQ QQQQ QQQQ", "")]
    [InlineData("CAT", "CATQ AQQQ TQQQ QQQQ", "CAT")]
    [InlineData("CATS\nCAT", "CATS QQQQ QQQQ QQQQ", "CAT CATS")]
    [InlineData("BOOK\nBOB\nBOK", "BOKQ QQQQ QQQQ QQQQ", "BOK")]
    [InlineData("A\nAT\nATE", "ATEQ QQQQ QQQQ QQQQ", "ATE")]
    [InlineData("TEA\nEAT\nEAR\nRAT\nTAR", "QEQQ RATQ QQQQ QQQQ", "EAR EAT RAT TEA TAR")]
    public void The_search_lists_each_word_once_in_discovery_order(string dictionary, string rows, string words)
    {
        var trie = DictionaryText.Build(Encoding.UTF8.GetBytes(dictionary));

        var found = BoardWordSearch.FindWords(Boards.Of(rows.Split(' ')), trie);

        Assert.Equal(words.Split(' ', StringSplitOptions.RemoveEmptyEntries), found);
    }

    /// <summary>
    /// A word that is not on the board gives null, while the empty word gives an empty path.
    /// </summary>
    [Theory]
    [InlineData("CAT", "00 01 02")]
    [InlineData("TAC", "02 01 00")]
    [InlineData("CATS", "00 01 02 03")]
    [InlineData("SEAT", "03 12 01 02")]
    [InlineData("CAC", null)]
    [InlineData("DOG", null)]
    [InlineData("", "")]
    public void The_first_path_of_a_word_is_the_one_the_search_order_meets_first(string word, string? cells)
    {
        // CAT lies along the top row and down the first column; the row comes first
        var board = Boards.Of("CATS", "AAEQ", "TQQQ", "QQQQ");

        var path = BoardWordSearch.FindFirstPath(board, word);

        Assert.Equal(
            cells is null ? null : Boards.Cells(cells),
            path);
    }
}
