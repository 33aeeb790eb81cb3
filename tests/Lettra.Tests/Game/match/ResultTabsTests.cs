/*
 * Checks that the score screen's two word lists, their tabs, the row marker, the lit board cells
 * and the definition line agree on one word. Most tests share a finished match with TEN and NOT
 * found, then replay a string of steps in which M and F click the missed and found tabs and S
 * sorts the list on view. The order of steps is the point, since state left by the other list
 * could otherwise show through.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ResultTabsTests
{
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    private static MatchFixture ScoreScreenWithTwoFound()
    {
        var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();
        match.Found("TEN", 3);
        match.Found("NOT", 3);
        match.RunClockOut();
        // The wait lets the score screen bring up its results before tabs and rows are clicked.
        match.Host.Advance(3.5);
        return match;
    }

    /// <summary>
    /// Any letter but M gives the found tab, so callers must deal with other steps, such as S,
    /// before calling.
    /// </summary>
    private static Node Tab(MatchFixture match, char tab) => (tab == 'M' ? match.Score.NotFoundsButtons : match.Score.FoundsButtons).Node;

    // found: TEN, NOT; missed: CAT, COT, ONE
    [Theory]
    [InlineData("M", "COT", new[] { 0, 0, 0, 2, 1, 1 })]
    [InlineData("MF", "NOT", new[] { 0, 2, 1, 1, 1, 2 })]
    [InlineData("MFM", "ONE", new[] { 0, 3, 1, 1, 1, 2 })]
    [InlineData("MFMF", "TEN", new[] { 0, 2, 0, 3, 1, 2 })]
    public void After_switching_tabs_a_pressed_row_lights_its_own_word(string tabs, string word, int[] cells)
    {
        using var match = ScoreScreenWithTwoFound();
        foreach (var tab in tabs)
        {
            match.Host.Click(Tab(match, tab));
        }

        // The last step decides which list is on view: "MFM" ends on the missed words, so the row
        // is sought there.
        var list = tabs[^1] == 'F' ? match.Grid.foundResultsParent : match.Grid.notFoundResultsParent;
        var row = list.Children.Single(r => r.RequireComponent<ResultRow>().WordLabel.Content == word);
        match.Host.Click(row);

        // Pairs the flat numbers: 0,0,0,2,1,1 becomes (0,0), (0,2), (1,1). They run in board
        // order, not in the order of spelling: in COT the O is at (1,1) and the T at (0,2).
        var expected = Enumerable.Range(0, cells.Length / 2).Select(i => (cells[2 * i], cells[(2 * i) + 1])).ToList();
        Assert.Equal(expected, match.HighlightedCells());
    }

    // found: TEN, NOT; missed: CAT, COT, ONE. The board and the definition always show the word the
    // marker on view stands beside, whichever list was pressed last; a sort never changes the word on
    // show, so the marker goes with it (A-Z puts NOT before TEN).
    [Theory]
    [InlineData("M")]
    [InlineData("MF")]
    [InlineData("MS")]
    [InlineData("FS")]
    [InlineData("FSS")]
    [InlineData("MSF")]
    public void The_shown_word_is_the_one_the_marker_on_view_marks(string steps)
    {
        using var match = ScoreScreenWithTwoFound();
        // The score screen opens on the found words, so "FS" and "FSS" click a tab that is already
        // on view.
        var found = true;
        foreach (var step in steps)
        {
            if (step == 'S')
            {
                var shown = match.Grid.DefinitionLine!.Word;
                // Read before the sort, because the rows move but the word on show must not.
                match.Grid.CycleResultsSort(found);
                Assert.Equal(shown, match.Grid.DefinitionLine.Word);
            }
            else
            {
                found = step == 'F';
                match.Host.Click(Tab(match, step));
            }

            match.Host.StepFrames(2);
        }

        // Each list has its own marker, and only the one on view has to match. After "MSF" that is
        // the found list's, although the missed list was the one sorted.
        var marker = (found ? match.Grid.foindIndicator : match.Grid.notFoundIndicator).RequireComponent<RowMarker>();
        var marked = marker.Row!.RequireComponent<ResultRow>().WordLabel.Content;
        Assert.Equal(marked, match.Grid.DefinitionLine!.Word);
    }

    [Fact]
    public void With_a_kept_sort_the_marker_starts_beside_the_word_lit_first_not_the_top_row()
    {
        using var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();
        // Stored before the clock runs out, so the list is already sorted when it is first shown:
        // NOT is the top row, while TEN was found first.
        match.Settings.SetInt(ResultsOrder.FoundSortKey, (int)ResultsSort.Alphabetical); // NOT above TEN
        match.Found("TEN", 3);
        match.Found("NOT", 3);
        match.RunClockOut();
        match.Host.Advance(6); // the results panel has grown in and the marker has glided

        var marker = match.Grid.foindIndicator.RequireComponent<RowMarker>();
        Assert.Equal("TEN", match.Grid.DefinitionLine!.Word); // the first found in discovery order
        Assert.Equal("TEN", marker.Row!.RequireComponent<ResultRow>().WordLabel.Content);
        // The marker glides to its row, so its height is compared within a tolerance of 1 and not
        // exactly.
        Assert.Equal(RowMarker.Beside(marker.Row).Y, marker.Node.WorldPosition.Y, 1f);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("M", false)]
    [InlineData("MF", true)]
    public void The_tab_on_view_is_underlined_and_the_other_is_dimmed_by_colour_with_a_border_and_a_readable_caption(string tabs, bool foundOnView)
    {
        using var match = ScoreScreenWithTwoFound();
        foreach (var tab in tabs)
        {
            match.Host.Click(Tab(match, tab));
        }

        var (onView, dimmed) = foundOnView ? (match.Score.FoundsButtons, match.Score.NotFoundsButtons) : (match.Score.NotFoundsButtons, match.Score.FoundsButtons);
        // Both tabs stay fully opaque. Dimming by alpha would also fade the caption, whose
        // contrast is checked below.
        Assert.Equal((1f, 1f), (onView.Alpha, dimmed.Alpha));
        var (shown, other) = (onView.Node.RequireComponent<ResultTab>(), dimmed.Node.RequireComponent<ResultTab>());
        Assert.True(shown.Mark.ActiveSelf);
        Assert.False(shown.Border.ActiveSelf);
        Assert.False(other.Mark.ActiveSelf);
        Assert.True(other.Border.ActiveSelf);
        Assert.True(ContrastAudit.Ratio(other.Caption.Color, other.Face.Color) >= ContrastAudit.TextNeeds);
        Assert.NotEqual(shown.Face.Color, other.Face.Color);
    }
}
