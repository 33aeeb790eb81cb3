/*
 * Drives board generation with scripted random values, so a test knows which draw picks which cell
 * or letter and can check the letters and the number of draws together. The draw order it pins is
 * word index, start row, start column, one draw per later letter, then one per cell still empty.
 * Changing that order breaks these tests, and it would also give another board for the same seed.
 * Further tests cover the cell checks, the neighbour list and boards that cannot be completed.
 */
using Lettra.Tests.Support;
using Lettra.Tournament;

namespace Lettra.Tests.Lettra.board;

public class GenerationTests
{
    // with every value 0 the path from (0,0) always takes the first free neighbour
    private static readonly BoardCell[] FirstFreePath =
    [
        new(0, 0), new(0, 1), new(0, 2), new(0, 3), new(1, 2), new(1, 1),
        new(1, 0), new(2, 0), new(2, 1), new(2, 2), new(1, 3), new(2, 3),
    ];

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(0, -1)]
    public void Cells_off_the_board_are_not_free(int x, int y) =>
        Assert.False(BoardHarness.WithText("").Grid.IsValidCell(x, y));

    [Fact]
    public void A_cell_with_a_letter_is_not_free()
    {
        var grid = BoardHarness.WithText("").Grid;
        grid.gridLetters[2, 3] = 'A';

        // The pair (2,3) and (3,2) would expose swapped row and column.
        Assert.False(grid.IsValidCell(2, 3));
        Assert.True(grid.IsValidCell(3, 2));
    }

    [Theory]
    [InlineData("ABCDEFGHIJKL")]
    [InlineData("ABCDEFGHIJK")]
    [InlineData("ABCDEFGHIJ")]
    public void Seed_word_draws_then_one_fill_draw_per_empty_cell(string word)
    {
        // index, row, column, one per later letter, then the fill draws pick R, S, T, ...
        var fills = 16 - word.Length;
        // For 12 letters this is 14 zeros (3 + 11) and 4 fill draws, 18 in all; for 10 letters it
        // is 12 zeros and 6 fill draws.
        var values = Enumerable.Repeat(0f, 3 + word.Length - 1)
            .Concat(Enumerable.Range(0, fills).Select(i => ScriptedRandom.Picking(i, 13)))
            .ToArray();
        var random = new ScriptedRandom(values);
        var grid = Generate(word, random);

        // Equal counts show that no draw was skipped and none was added.
        Assert.Equal(values.Length, random.Draws);
        for (var i = 0; i < word.Length; i++)
        {
            Assert.Equal(word[i], grid.gridLetters[FirstFreePath[i].Row, FirstFreePath[i].Col]);
        }

        // Fill letters go into the free cells row by row. With 10 letters those are (1,3), (2,3)
        // and then the bottom row, reading R, S, T, L, N, P.
        var filled = RowMajor().Where(cell => !FirstFreePath.Take(word.Length).Contains(cell)).ToList();
        Assert.Equal(fills, filled.Count);
        Assert.Equal("RSTLNP"[..fills], string.Concat(filled.Select(cell => grid.gridLetters[cell.Row, cell.Col])));
        Assert.True(grid.HasCompleteBoard());
    }

    [Fact]
    public void Failed_placement_at_letter_k_has_made_k_plus_one_draws_and_the_word_may_come_again()
    {
        // start (1,1), then (0,1), (1,0), (0,0): the corner leaves the fifth letter nowhere to go
        float[] trap = [0f, ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 8), ScriptedRandom.Picking(2, 4), 0f];
        // The second attempt takes 12 zeros for its ten letters (3 + 9), then 6 zeros for the
        // cells left over.
        var success = Enumerable.Repeat(0f, 3 + 9).Concat(Enumerable.Repeat(0f, 6));
        var values = trap.Concat(success).ToArray();
        var random = new ScriptedRandom(values);
        var grid = Generate("ABCDEFGHIJ\nKLMNOPQRST", random);

        // The trap costs 6 draws: three for word and start, three for letters two to four. The
        // fifth letter has no free neighbour, so nothing is drawn for it.
        Assert.Equal(6 + 12 + 6, random.Draws);
        // Index 0 is drawn again and gives the same word, so a failed word stays a candidate. The
        // A left at (1,1) by the trap is gone, which shows the board is cleared between attempts.
        Assert.Equal("ABCDGFERHIJRRRRR", Boards.Letters(grid.gridLetters));
    }

    [Fact]
    public void After_a_thousand_failures_the_last_partial_path_stays_unfilled()
    {
        float[] trap = [0f, ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 4), ScriptedRandom.Picking(1, 8), ScriptedRandom.Picking(2, 4), 0f];
        var random = new ScriptedRandom(trap, cycle: true);
        var grid = Generate("ABCDEFGHIJKL", random);

        // Each attempt costs 6 draws and nothing is added at the end, so no fill draw follows the
        // last failure.
        Assert.Equal(6 * LettraGrid.MaxPlacementAttempts, random.Draws);
        // The four letters of the trap stay where they were put: D at (0,0), B at (0,1), C at
        // (1,0) and A at (1,1).
        Assert.Equal("DB..CA..........", Boards.Letters(grid.gridLetters));
        Assert.False(grid.HasCompleteBoard());
    }

    /// <summary>
    /// The listed words have 3, 4, 9 and 13 letters; the tests above place words of 10 to 12, so
    /// the refused lengths 9 and 13 mark both ends of the range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("CAT\nDOGS\nABCDEFGHI\nABCDEFGHIJKLM")]
    public void No_candidate_means_no_draw_and_an_empty_board(string? dictionary)
    {
        var random = new ScriptedRandom([]);
        var harness = BoardHarness.WithText(dictionary, random);
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        harness.Grid.GenerateGridLetters();

        Assert.Equal(0, random.Draws);
        Assert.Equal(new string('.', 16), Boards.Letters(harness.Grid.gridLetters));
        Assert.False(harness.Grid.HasCompleteBoard());
    }

    [Fact]
    public void Placed_words_run_along_distinct_adjacent_cells()
    {
        const string word = "ABCDEFGHIJKL";
        var placed = 0;
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var grid = BoardHarness.WithText("", new SeededMatchStream(seed)).Grid;
            // A path may run into a dead end, so a failed seed is passed over; the count after the
            // loop makes sure enough of them succeeded for the check to mean something.
            if (!grid.PlaceWordInGrid(word))
            {
                continue;
            }

            placed++;
            // The word has no repeated letter, so Single finds its one cell and throws if a letter
            // was overwritten or placed twice.
            var cells = word.Select(letter => RowMajor().Single(cell => grid.gridLetters[cell.Row, cell.Col] == letter)).ToList();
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
        var grid = BoardHarness.WithText("").Grid;
        grid.gridLetters[0, 1] = 'A';

        var neighbours = grid.GetAvailableNeighbors(1, 1, [new(2, 2)]);

        // Eight cells surround (1,1); the filled (0,1) and the used (2,2) drop out. The order
        // counts because a draw picks a neighbour by its position in this list.
        Assert.Equal([new(0, 0), new(0, 2), new(1, 0), new(1, 2), new(2, 0), new(2, 1)], neighbours);
    }

    [Fact]
    public void A_board_with_an_unscored_character_is_not_complete()
    {
        // The board has no gap, so only the 1, which has no letter score, can make it incomplete.
        var grid = BoardHarness.WithText("").WithBoard("ABCD", "EFGH", "IJKL", "MNO1").Grid;

        Assert.False(grid.HasCompleteBoard());
    }

    private static LettraGrid Generate(string dictionary, ScriptedRandom random)
    {
        var grid = BoardHarness.WithText(dictionary, random).Grid;
        grid.LoadDictionary(LettraGrid.DictionaryResource);
        grid.GenerateGridLetters();
        return grid;
    }

    private static IEnumerable<BoardCell> RowMajor() =>
        Enumerable.Range(0, 16).Select(i => new BoardCell(i / 4, i % 4));
}
