/*
 * Runs BoardGenerator against random streams whose values are known and checks where the letters
 * land, how many draws were taken and what is reported when no board comes out. Most tests go
 * through the Generate helper, which turns text into a trie, gives it to the generator with a
 * blank 4 by 4 grid and returns the grid. ScriptedRandom counts its draws, so the number and order
 * of draws are pinned along with the letters: an extra or missing draw fails a test even if the
 * board looks right.
 */
using System.Globalization;
using System.Text;
using Lettra;
using Lettra.Tournament;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class BoardGeneratorTests
{
    /// <summary>
    /// Both the length and the order matter here: the fill draws are scripted as picks out of 13,
    /// and the expected fill letters are this string's first six, R, S, T, L, N, P.
    /// </summary>
    private const string CommonLetters = "RSTLNPCDAEIOU";

    // with every value 0 the path from (0,0) always takes the first free neighbour
    private static readonly BoardCell[] FirstFreePath =
    [
        new(0, 0), new(0, 1), new(0, 2), new(0, 3), new(1, 2), new(1, 1),
        new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 3), new(2, 3),
    ];

    private static readonly Dictionary<char, int> Scores = LetterScores.Create();

    /// <summary>
    /// Each case is one step outside a single edge, -1 or 4 on one axis, so the range has to be
    /// checked before the array is read or the call would throw.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(0, -1)]
    public void Cells_off_the_board_are_not_free(int x, int y) =>
        Assert.False(BoardGenerator.IsFreeCell(new char[4, 4], x, y));

    [Fact]
    public void A_cell_with_a_letter_is_not_free()
    {
        // A new char array holds '\0' everywhere, and that is what counts as empty.
        var grid = new char[4, 4];
        grid[2, 3] = 'A';

        Assert.False(BoardGenerator.IsFreeCell(grid, 2, 3));
        // The mirrored cell (3,2) is still free, which would fail if row and column were swapped.
        Assert.True(BoardGenerator.IsFreeCell(grid, 3, 2));
    }

    /// <summary>
    /// The total is 18 draws for every length. Twelve letters take 3 + 11 draws and leave 4 cells
    /// to fill, while ten letters take 3 + 9 and leave 6.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKL")]
    [InlineData("ABCDEFGHIJK")]
    [InlineData("ABCDEFGHIJ")]
    public void Seed_word_draws_then_one_fill_draw_per_empty_cell(string word)
    {
        // index, row, column, one per later letter, then the fill draws pick R, S, T, ...
        var fills = 16 - word.Length;
        // A value of 0 picks the first option each time, so the word follows FirstFreePath. Fill
        // draw i then picks letter i of the 13 common ones.
        var values = Enumerable.Repeat(0f, 3 + word.Length - 1)
            .Concat(Enumerable.Range(0, fills).Select(i => ScriptedRandom.Picking(i, 13)))
            .ToArray();
        var random = new ScriptedRandom(values);
        var grid = Generate(word, random);

        Assert.Equal(values.Length, random.Draws);
        for (var i = 0; i < word.Length; i++)
        {
            Assert.Equal(word[i], grid[FirstFreePath[i].Row, FirstFreePath[i].Col]);
        }

        // Fill letters are expected in row-major order over the cells the word left empty. With
        // ten letters those are (1,3), (2,3) and then the bottom row.
        var filled = RowMajor().Where(cell => !FirstFreePath.Take(word.Length).Contains(cell)).ToList();
        Assert.Equal(fills, filled.Count);
        Assert.Equal("RSTLNP"[..fills], string.Concat(filled.Select(cell => grid[cell.Row, cell.Col])));
        Assert.True(BoardGenerator.IsComplete(grid, Scores));
    }

    [Fact]
    public void Failed_placement_at_letter_k_has_made_k_plus_one_draws_and_the_word_may_come_again()
    {
        // start (1,1), then (0,1), (1,0), (0,0): the corner leaves the fifth letter nowhere to go
        float[] trap = [0f, ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 8), ScriptedRandom.Picking(2, 4), 0f];
        // Zeros pick word 0 again, then place its ten letters with 12 draws and fill the six empty
        // cells with R.
        var success = Enumerable.Repeat(0f, 3 + 9).Concat(Enumerable.Repeat(0f, 6));
        var values = trap.Concat(success).ToArray();
        var random = new ScriptedRandom(values);
        var grid = Generate("ABCDEFGHIJ\nKLMNOPQRST", random);

        // The failed try costs six draws: word, row, column and one for each of letters two to
        // four. The fifth letter has no free neighbour, so nothing is drawn for it.
        Assert.Equal(6 + 12 + 6, random.Draws);
        // None of the failed try's letters remain, since the second try starts again at (0,0).
        Assert.Equal("ABCDGFERHIJRRRRR", Boards.Letters(grid));
    }

    [Fact]
    public void After_a_thousand_failures_the_last_partial_path_stays_unfilled()
    {
        float[] trap = [0f, ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 8), ScriptedRandom.Picking(2, 4), 0f];
        // Cycling repeats the same six draws, so every attempt runs into the same corner.
        var random = new ScriptedRandom(trap, cycle: true);
        var grid = Generate("ABCDEFGHIJKL", random);

        // The count leaves no room for fill draws, so filling must not start once all attempts
        // have failed.
        Assert.Equal(6 * BoardGenerator.MaxPlacementAttempts, random.Draws);
        Assert.Equal("DB..CA..........", Boards.Letters(grid));
        Assert.False(BoardGenerator.IsComplete(grid, Scores));
        Assert.Equal("every attempt to place a seed word failed", BoardGenerator.WhyIncomplete(grid, Scores));
    }

    /// <summary>
    /// The longest list has words of 3, 4, 9 and 13 letters, the last two just outside the accepted
    /// 10 to 12. Null stands for a trie that never had a list loaded.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("CAT\nDOGS\nABCDEFGHI\nABCDEFGHIJKLM")]
    public void No_candidate_means_no_draw_and_an_empty_board(string? dictionary)
    {
        var random = new ScriptedRandom([]);
        var grid = Generate(dictionary, random);

        Assert.Equal(0, random.Draws);
        Assert.Equal(new string('.', 16), Boards.Letters(grid));
        Assert.False(BoardGenerator.IsComplete(grid, Scores));
        Assert.Equal("the word list has no word of 10 to 12 letters (is it missing or empty?)", BoardGenerator.WhyIncomplete(grid, Scores));
    }

    /// <summary>
    /// PlaceWord makes one attempt and may fail, so failing seeds are skipped. The final count
    /// keeps the test from passing with hardly any placements checked.
    /// </summary>
    [Fact]
    public void Placed_words_run_along_distinct_adjacent_cells()
    {
        const string Word = "ABCDEFGHIJKL";
        var placed = 0;
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var grid = new char[4, 4];
            if (!new BoardGenerator(new SeededMatchStream(seed), CommonLetters).PlaceWord(grid, Word))
            {
                continue;
            }

            placed++;
            // The twelve letters all differ, so Single finds each one's cell and throws if a
            // letter is missing or appears twice.
            var cells = Word.Select(letter => RowMajor().Single(cell => grid[cell.Row, cell.Col] == letter)).ToList();
            for (var i = 1; i < cells.Count; i++)
            {
                Assert.True(Math.Abs(cells[i].Row - cells[i - 1].Row) <= 1 && Math.Abs(cells[i].Col - cells[i - 1].Col) <= 1, $"seed {seed}");
            }
        }

        Assert.True(placed > 30, $"only {placed} of 300 placements succeeded");
    }

    [Fact]
    public void Neighbours_are_listed_in_board_order_without_used_or_filled_cells()
    {
        var grid = new char[4, 4];
        grid[0, 1] = 'A';

        // Cell (1,1) has eight neighbours. The letter at (0,1) and the used cell (2,2) drop out,
        // leaving six. Their order matters because a draw picks by position in this list.
        var neighbours = BoardGenerator.FreeNeighbours(grid, 1, 1, [new(2, 2)]);

        Assert.Equal([new(0, 0), new(0, 2), new(1, 0), new(1, 2), new(2, 0), new(2, 1)], neighbours);
    }

    [Fact]
    public void A_board_with_an_unscored_character_is_not_complete()
    {
        // All 16 cells are filled, so only the unscored '1' can make the board incomplete.
        var grid = Boards.Of("ABCD", "EFGH", "IJKL", "MNO1");

        Assert.False(BoardGenerator.IsComplete(grid, Scores));
        Assert.Equal("the word list gave a seed word with characters other than the letters A to Z", BoardGenerator.WhyIncomplete(grid, Scores));
    }

    /// <summary>
    /// Returns the grid even when generation fails, so that callers can inspect what was left on
    /// it.
    /// </summary>
    private static char[,] Generate(string? dictionary, ScriptedRandom random)
    {
        var trie = dictionary is null ? new Trie() : DictionaryText.Build(Encoding.UTF8.GetBytes(dictionary));
        var grid = new char[4, 4];
        new BoardGenerator(random, CommonLetters).Generate(trie, grid);
        return grid;
    }

    /// <summary>
    /// Index 6, for example, becomes row 1, column 2.
    /// </summary>
    private static IEnumerable<BoardCell> RowMajor() =>
        Enumerable.Range(0, 16).Select(i => new BoardCell(i / 4, i % 4));
}
