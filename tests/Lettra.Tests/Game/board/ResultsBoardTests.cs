/*
 * Checks the two result lists and the copy of the board beside them once a match is over. Each
 * test starts a match on the fixture board, enters words with Found and then runs the clock out,
 * which builds the rows and highlights a first word. Words to be listed as found must be entered
 * before that. Afterwards rows are pressed, and the tests read the lit cells, the markers and the
 * countdown.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class ResultsBoardTests
{
    /// <summary>
    /// Gives the texts of each row, with the number at index 0 and the word at index 1. It expects
    /// a ResultRow on every child of the list.
    /// </summary>
    private static List<string[]> Rows(Node list) =>
        list.Children.Select(r => r.RequireComponent<ResultRow>().Texts.ToArray()).ToList();

    [Fact]
    public void Nothing_found_lists_every_word_as_missed_from_one_and_highlights_the_first()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();

        var missed = Rows(match.Grid.notFoundResultsParent);
        Assert.Empty(match.Grid.foundResultsParent.Children);
        Assert.Equal(MatchFixture.DiscoveryOrder, missed.Select(r => r[1]));
        // Numbers start at one, not at the list index.
        Assert.Equal(["1", "2", "3", "4", "5"], missed.Select(r => r[0]));
        Assert.Equal([(0, 0), (0, 1), (0, 2)], match.HighlightedCells()); // CAT
    }

    [Fact]
    public void Found_words_keep_discovery_order_and_the_first_found_is_highlighted_not_the_first_entered()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        // NOT is entered first, but TEN comes earlier in discovery order, so TEN heads the list
        // and is the word that lights up.
        match.Found("NOT", 3);
        match.Found("TEN", 3, doubled: true);
        match.RunClockOut();

        var found = Rows(match.Grid.foundResultsParent);
        Assert.Equal(["TEN", "NOT"], found.Select(r => r[1]));
        Assert.Equal(["1", "2"], found.Select(r => r[0]));
        Assert.Equal(["CAT", "COT", "ONE"], Rows(match.Grid.notFoundResultsParent).Select(r => r[1]));
        // The missed list has its own numbering and does not carry on from the found one.
        Assert.Equal(["1", "2", "3"], Rows(match.Grid.notFoundResultsParent).Select(r => r[0]));
        Assert.Equal([(0, 2), (0, 3), (1, 2)], match.HighlightedCells()); // TEN along its first path, through E at (0, 3)
    }

    [Fact]
    public void A_doubled_word_shows_the_green_marker_before_its_points()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        // The points are shown as passed in: a doubled word given 10 reads 10, not 20.
        match.Found("CAT", 10, doubled: true);
        match.Found("ONE", 3);
        match.RunClockOut();

        var labels = match.Grid.foundResultsParent.Children.Select(r => r.RequireComponent<ResultRow>().PointsLabel!).ToList();
        Assert.Equal("<color=#90c033>2x </color>10", labels[0].Content);
        // Only the marker is green; the points after it keep the label's own colour.
        Assert.Equal([new TextRun("2x ", Color.Hex("#90c033")), new TextRun("10", labels[0].Color)], labels[0].Runs);
        Assert.Equal("3", labels[1].Content);
    }

    /// <summary>
    /// N at (1,2) touches an E at (0,3) and another at (1,3), so ONE can be traced in two ways.
    /// Alternating it with COT twice shows that an earlier highlight neither changes the choice nor
    /// stays lit.
    /// </summary>
    [Fact]
    public void A_word_on_two_paths_always_lights_the_first_path()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        var one = match.Grid.notFoundResultsParent.Children[3];
        var cot = match.Grid.notFoundResultsParent.Children[1];
        for (var i = 0; i < 2; i++)
        {
            one.GetComponent<Button>()!.Click();
            Assert.Equal([(0, 3), (1, 1), (1, 2)], match.HighlightedCells()); // O, N, then the E at (0, 3), not (1, 3)
            cot.GetComponent<Button>()!.Click();
            Assert.Equal([(0, 0), (0, 2), (1, 1)], match.HighlightedCells());
        }
    }

    [Fact]
    public void A_press_moves_only_its_own_list_marker_to_the_row()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(3); // the word panel has scaled up
        // The missed list has to be the one on view before its rows can be pressed, and the extra
        // frame comes before any position is read.
        match.Score.ActivateNotFounds();
        match.Host.StepFrames(1);
        var found = match.Grid.foindIndicator;
        var missed = match.Grid.notFoundIndicator;
        // Both starting positions are taken before the press, so the test can tell which marker
        // moved.
        var foundStart = found.WorldPosition;
        var missedStart = missed.WorldPosition;

        var row = match.Grid.notFoundResultsParent.Children[2];
        match.Host.Click(row);
        // Gives the marker time to reach the row. It moves only vertically here, as X is checked
        // to be unchanged.
        match.Host.Advance(0.3);
        Assert.NotEqual(missedStart.Y, missed.WorldPosition.Y);
        Assert.Equal(foundStart, found.WorldPosition);
        Assert.Equal(missedStart.X, missed.WorldPosition.X, 0.01f);
        Assert.Equal(row.WorldRect.Center.Y, missed.WorldPosition.Y, 0.5f);
        Assert.Contains(match.Haptics.Played, h => h == "click");
        Assert.Contains(match.Host.Sounds, s => s.Clip == "click");
    }

    [Fact]
    public void A_marker_sits_beside_the_pressed_row_in_its_column_and_hides_while_that_row_is_on_another_page()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        foreach (var word in MatchFixture.DiscoveryOrder)
        {
            match.Found(word, 1);
        }

        // two rows a column, four a page: TEN heads the second column and NOT starts the second page
        var pager = match.Grid.foundResultsParent.GetComponent<ResultsPager>()!;
        // Set before the clock runs out, because the rows are laid out when the results open.
        pager.RowsPerPage = 2;
        match.RunClockOut();
        match.Host.Advance(3);
        // Holds the rows of both pages, so rows[4] can be pressed once its page is shown.
        var rows = match.Grid.foundResultsParent.Children;
        var marker = match.Grid.foindIndicator;
        var dot = marker.GetComponent<RowMarker>()!.Dot!;

        match.Host.Click(rows[2]);
        match.Host.Advance(0.3);
        Assert.Equal(rows[2].WorldRect.Center.Y, marker.WorldPosition.Y, 0.5f);
        // TEN is in the second column, so its marker sits in the gap between the columns, right of
        // the first and left of the second.
        Assert.InRange(marker.WorldPosition.X, rows[0].WorldRect.Right, rows[2].WorldRect.X);

        pager.Next();
        match.Host.StepFrames(2);
        Assert.False(dot.ActiveSelf); // TEN is on the hidden page
        match.Host.Click(rows[4]);
        match.Host.Advance(0.3);
        Assert.True(dot.ActiveSelf);
        Assert.Equal(rows[4].WorldRect.Center.Y, marker.WorldPosition.Y, 0.5f);
        Assert.InRange(marker.WorldPosition.X, rows[4].WorldRect.X - RowMarker.Gap - 1, rows[4].WorldRect.X);

        pager.Previous();
        match.Host.StepFrames(2);
        // The marker now belongs to NOT on page two, so it stays hidden on page one even though
        // TEN, pressed earlier, is visible again.
        Assert.False(dot.ActiveSelf);
    }

    [Fact]
    public void Every_highlight_restarts_the_auto_return_countdown()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        Assert.NotNull(match.Score.countdownRoutine); // the automatic first highlight started it
        match.Host.Advance(1);
        // A second into the countdown, so the remaining time is already below the full duration.
        var left = match.Score.submittimer;
        match.Grid.HighlightWordInDuplicateGrid("TEN");
        Assert.True(match.Score.submittimer > left);
        // The highlight puts back the whole duration and does not merely add some time.
        Assert.Equal(match.Score.countdownDuration, match.Score.submittimer, 0.05f);
    }
}
