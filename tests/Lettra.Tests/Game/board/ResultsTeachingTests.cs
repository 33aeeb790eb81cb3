/*
 * Checks what the results show about a word beyond listing it: the line drawn through its tiles,
 * its meaning, and the order and numbering of the rows. The tests end a match on the fixture
 * board, then highlight, press or sort and read the views back. Sorting changes the order of the
 * rows but not which word is lit, and each list keeps its own order. Where positions matter, time
 * is advanced first so that the panel has finished scaling.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

/// <summary>What the results teach beyond the two lists: the path in letter order, the meaning, the order of the rows.</summary>
public class ResultsTeachingTests
{
    // NET lies on TEN's tiles the other way round: T (0,2), E (0,3), N (1,2)
    private const string WordsWithNet = MatchFixture.Words + "NET\n";

    /// <summary>
    /// World position of a tile on the results copy of the board, not on the board that was played.
    /// </summary>
    private static Vector2 Centre(MatchFixture match, int row, int col) => match.Grid.duplicateButtons[row, col]!.WorldPosition;

    /// <summary>
    /// Children without a ResultRow are left out, since OfType drops nulls. The row that folds the
    /// rare words is one of these.
    /// </summary>
    private static List<string> RowWords(Node list) =>
        [.. list.Children.Select(r => r.GetComponent<ResultRow>()).OfType<ResultRow>().Select(r => r.WordLabel.Content)];

    [Fact]
    public void Two_words_on_the_same_tiles_draw_their_paths_in_letter_order()
    {
        using var match = new MatchFixture(words: WordsWithNet).StartMatch().UseFixtureBoard();
        match.RunClockOut();
        // Lets the panel finish scaling, because the tile centres read below are compared exactly
        // with the drawn points.
        match.Host.Advance(3);
        var path = match.Grid.ResultPath!;
        var (t, e, n) = (Centre(match, 0, 2), Centre(match, 0, 3), Centre(match, 1, 2));

        match.Grid.HighlightWordInDuplicateGrid("TEN");
        match.Host.StepFrames(1);
        Assert.Equal([t, e, n], path.Points);
        Assert.Equal(t, path.StartRing.WorldPosition);
        Assert.True(path.StartRing.ActiveInHierarchy);
        // The view shrinks arrow length and tip inset by the same 0.62, so a change of that factor
        // has to be made here too.
        Assert.Equal(WordPathView.Arrowhead(e, n, path.ArrowLength * 0.62f, path.TipInset * 0.62f), path.Arrow.Points);

        match.Grid.HighlightWordInDuplicateGrid("NET");
        match.Host.StepFrames(1);
        // The lit tiles are the same as for TEN, so only the order of the points and the start
        // ring tell the two words apart.
        Assert.Equal([n, e, t], path.Points);
        Assert.Equal(n, path.StartRing.WorldPosition);
        Assert.Equal([(0, 2), (0, 3), (1, 2)], match.HighlightedCells()); // the same tiles lit either way
    }

    [Fact]
    public void The_arrowhead_points_along_the_last_segment_and_stops_short_of_the_tile_centre()
    {
        var head = WordPathView.Arrowhead(new Vector2(0, 0), new Vector2(100, 0), 30, 20);

        // The tip stops 20 short of the target, at 100 - 20 = 80, and the two back corners lie 30
        // behind it, at 50, mirrored across the line.
        Assert.Equal(new Vector2(80, 0), head[1]);
        Assert.Equal(50, head[0].X, 0.01f);
        Assert.Equal(50, head[2].X, 0.01f);
        Assert.Equal(-head[0].Y, head[2].Y, 0.01f);
        // Equal start and end points give no direction, so no arrowhead is drawn.
        Assert.Empty(WordPathView.Arrowhead(Vector2.One, Vector2.One, 30, 20));
    }

    [Fact]
    public async Task The_definition_line_names_the_word_at_once_and_fills_in_its_meaning_when_the_read_ends()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        var line = match.Grid.DefinitionLine!;

        Assert.Equal("CAT", line.Word); // the automatic highlight: nothing found, the first missed word
        // The label holds the word, two spaces and then the meaning, so the first part is there
        // whether or not the read has ended.
        Assert.Equal($"<color={WordDefinitionLine.WordColor}>CAT</color>", line.Label.Content.Split("  ")[0]);
        // Waits for the real read; the frame after it lets the line pick up the result.
        await line.Reading!.WaitAsync(TimeSpan.FromSeconds(60));
        match.Host.StepFrames(1);
        Assert.True(line.IsLoaded);
        Assert.StartsWith($"<color={WordDefinitionLine.WordColor}>CAT</color>  noun: 1. ", line.Label.Content, StringComparison.Ordinal);

        // QQQ is not on the board, so the path of the word before it must be cleared and its ring
        // hidden, while the definition line still answers.
        match.Grid.HighlightWordInDuplicateGrid("QQQ");
        Assert.EndsWith("No definition in the bundled dictionary", line.Label.Content, StringComparison.Ordinal);
        Assert.Empty(match.Grid.ResultPath!.Points);
        Assert.False(match.Grid.ResultPath.StartRing.ActiveSelf);
    }

    [Fact]
    public void A_stored_order_lays_the_rows_out_numbered_as_shown_and_the_first_lit_word_stays_the_first_discovered()
    {
        // The order is stored before the match starts, as the enum's integer value, so the results
        // must open already sorted by it.
        using var match = new MatchFixture(storeSetup: s => s.SetInt(ResultsOrder.FoundSortKey, (int)ResultsSort.Alphabetical)).StartMatch().UseFixtureBoard();
        match.Found("TEN", 3);
        match.Found("NOT", 3);
        match.Found("COT", 3);
        match.RunClockOut();

        Assert.Equal(["COT", "NOT", "TEN"], RowWords(match.Grid.foundResultsParent));
        Assert.Equal(["1", "2", "3"], match.Grid.foundResultsParent.Children.Select(r => r.GetComponent<ResultRow>()!.NumberLabel.Content));
        Assert.Equal(["CAT", "ONE"], RowWords(match.Grid.notFoundResultsParent)); // the missed list keeps its own, default order
        Assert.Equal([(0, 0), (0, 2), (1, 1)], match.HighlightedCells()); // COT: first found in discovery order

        match.Grid.SortResults(found: true, ResultsSort.Points);
        Assert.Equal([(0, 0), (0, 2), (1, 1)], match.HighlightedCells()); // a re-sort lights nothing new
        // The new order can be read from memory at once, before the file has been written.
        Assert.Equal((int)ResultsSort.Points, match.Settings.GetInt(ResultsOrder.FoundSortKey));
        // the storage worker writes it; its answer comes back on a later frame
        var until = DateTime.UtcNow.AddSeconds(15);
        // Frames have to be stepped for the store to learn that its save has ended; the deadline
        // keeps a stuck save from hanging the test.
        while (match.Settings.Saving && DateTime.UtcNow < until)
        {
            match.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        Assert.False(match.Settings.Saving);
        // A second store on the same file has none of the first one's memory, so it shows what was
        // really written.
        var onDisk = new SettingsStore(new Log(), match.Settings.FilePath);
        Assert.Equal(ResultsSort.Points, ResultsOrder.Stored(onDisk, found: true));
    }

    [Fact]
    public void After_a_re_sort_each_row_lights_its_own_word_and_the_marker_follows_the_pressed_row()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        match.Host.Advance(3);
        match.Score.ActivateNotFounds();
        var rows = match.Grid.notFoundResultsParent;
        match.Host.Click(rows.Children[3]); // ONE, in discovery order
        match.Host.Advance(0.3);

        // The rows are put in a new order while ONE is selected, and the marker must stay with the
        // word.
        match.Grid.SortResults(found: false, ResultsSort.Alphabetical);
        match.Host.Advance(0.3);
        Assert.Equal(["CAT", "COT", "NOT", "ONE", "TEN"], RowWords(rows));
        var marker = match.Grid.notFoundIndicator;
        Assert.Equal(rows.Children[3].WorldRect.Center.Y, marker.WorldPosition.Y, 0.5f); // still beside ONE, now fourth

        // The rows are copied to a list first, so presses that change the children cannot disturb
        // the loop.
        foreach (var (row, i) in rows.Children.Select((r, i) => (r, i)).ToList())
        {
            var word = row.GetComponent<ResultRow>()!.WordLabel.Content;
            match.Host.Click(row);
            match.Host.Advance(0.3);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.GetComponent<ResultRow>()!.NumberLabel.Content);
            Assert.Equal(word, match.Grid.DefinitionLine!.Word);
            // Order sorts the path by row and then column, because the highlighted cells come back
            // in board order, not in letter order.
            Assert.Equal(BoardWordSearch.FindFirstPath(match.Grid.gridLetters, word)!.Select(c => (c.Row, c.Col)).Order(), match.HighlightedCells());
            Assert.Equal(row.WorldRect.Center.Y, marker.WorldPosition.Y, 0.5f);
        }
    }

    [Fact]
    public void Common_first_folds_the_rare_words_under_one_row_that_opens_and_numbers_them_on()
    {
        // TORC (T, O, R, C) lies on the board and no graded list has it
        using var match = new MatchFixture(words: MatchFixture.Words + "DIP\nTORC\n").StartMatch().UseFixtureBoard();
        match.RunClockOut();
        match.Host.Advance(3);
        var rows = match.Grid.notFoundResultsParent;
        // Worked out from the rows in their default order, so the expected count and order follow
        // the graded lists instead of being fixed here.
        var rare = RowWords(rows).Where(w => !BundledLexicon.Commonness.IsCommon(w)).ToList();
        Assert.Contains("TORC", rare);
        Assert.Contains("DIP", RowWords(rows).Except(rare));

        match.Grid.SortResults(found: false, ResultsSort.CommonFirst);
        var common = RowWords(rows);
        // The rare words have no rows until the fold is opened.
        Assert.DoesNotContain(common, rare.Contains);
        // The fold is the last child and carries no ResultRow, so it has neither a number nor a
        // word of its own.
        var fold = rows.Children[^1];
        Assert.Null(fold.GetComponent<ResultRow>());
        Assert.Equal($"Rare words ({rare.Count})  +", fold.GetComponentsInChildren<Text>()[^1].Content);

        match.Host.StepFrames(1);
        match.Host.Click(fold);
        // Opening adds the rare words after the common ones in the order they had before, and a
        // rare word's row is now last in place of the fold.
        Assert.Equal([.. common, .. rare], RowWords(rows));
        // Numbering runs on across the fold, so the last number is the total of both groups.
        Assert.Equal((common.Count + rare.Count).ToString(System.Globalization.CultureInfo.InvariantCulture), rows.Children[^1].GetComponent<ResultRow>()!.NumberLabel.Content);
    }

    [Fact]
    public void The_sort_control_steps_through_the_orders_by_press_and_by_the_S_key()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Found("CAT", 3);
        match.RunClockOut();
        match.Host.Advance(3);
        var controls = match.Scene.Root.GetComponentsInChildren<ResultsSortButton>().ToList();
        // Each list has its own sort control, and Single fails if there is not exactly one for the
        // found list.
        var foundControl = controls.Single(c => c.IsFoundList);

        match.Host.Click(foundControl.Node);
        match.Host.StepFrames(1);
        // One press moves from discovery order to longest first; the S key below takes the next
        // step, to alphabetical.
        Assert.Equal(ResultsSort.Length, match.Grid.ResultsSortOf(found: true));
        Assert.Equal("Sort: Longest first  (S)", foundControl.Caption.Content);

        match.Runtime.Input.EnqueueChar('s'); // only the list on view answers
        match.Host.StepFrames(2);
        Assert.Equal(ResultsSort.Alphabetical, match.Grid.ResultsSortOf(found: true));
        // The missed list stays in its default order through both steps.
        Assert.Equal(ResultsSort.Discovery, match.Grid.ResultsSortOf(found: false));
    }
}
