/*
 * Checks that overlong texts on the score screen keep clear of their neighbours, in portrait and
 * in landscape. ScoreScreen plays a match to its end and lets the screen open; the test then puts
 * a long text into a label, and Laid builds the scene's draw list and lays that label's command
 * out again with the wide Measure. The resulting lines are compared with the rectangles of the
 * nodes beside them.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

/// <summary>The score screen's long texts stay in their own room: the definition above the tabs, the tally clear of the sort control.</summary>
public class ResultsTextFitTests
{
    private const string LongTally = "26 of 35 common words, plus 30 rare as a bonus";

    /// <summary>
    /// Twenty times 26 characters and 19 spaces make 539 characters, which Measure puts at 6468
    /// wide for size 20.
    /// </summary>
    private static readonly string LongMeaning = string.Join(' ', Enumerable.Repeat("a word that goes on and on", 20));

    // a bold face at its widest: every character six tenths of the size
    private static float Measure(string s, float size) => s.Length * size * 0.6f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_definition_ends_above_the_tabs(bool landscape)
    {
        using var match = ScoreScreen(landscape);
        var label = match.Grid.DefinitionLine!.Label;
        label.Content = LongMeaning;

        var definition = Laid(match, label.Node, out var command);
        // Line positions are relative to the command's box, so the box's top is added, then one
        // font size for the height of the last line.
        var bottom = command.Rect.Y + definition[^1].Y + command.FontSize;

        // The ellipsis shows that the text really was cut; a text that fitted would prove nothing
        // about the limit.
        Assert.EndsWith(TextLayout.Ellipsis, string.Concat(definition[^1].Pieces.Select(p => p.Text)), StringComparison.Ordinal);
        Assert.True(bottom <= match.Score.FoundsButtons.Node.WorldRect.Y, $"the definition ends at {bottom}, the tabs start at {match.Score.FoundsButtons.Node.WorldRect.Y}");
        Assert.True(bottom <= command.Rect.Bottom, $"the definition ends at {bottom}, below its box at {command.Rect.Bottom}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_tally_stays_clear_of_the_sort_control(bool landscape)
    {
        using var match = ScoreScreen(landscape);
        match.Grid.CommonTallyText!.Content = LongTally;

        var tally = Laid(match, match.Grid.CommonTallyText.Node, out var command);
        var sortLeft = match.Grid.foundResultsParent.Parent!.Find("Sort")!.WorldRect.X;

        // Joining the lines with spaces gives the whole tally back, so it was wrapped with no word
        // lost or cut.
        Assert.Equal(LongTally, string.Join(' ', tally.Select(l => string.Concat(l.Pieces.Select(p => p.Text)))));
        Assert.All(tally, line => Assert.True(command.Rect.X + line.Pieces[0].X + line.Width < sortLeft, $"a tally line ends at {command.Rect.X + line.Pieces[0].X + line.Width}, the sort control starts at {sortLeft}"));
        Assert.True(command.Rect.Y + tally[0].Y >= command.Rect.Y && command.Rect.Y + tally[^1].Y + command.FontSize <= command.Rect.Bottom + 0.5f, "the tally runs out of its row");
    }

    private static MatchFixture ScoreScreen(bool landscape)
    {
        var match = new MatchFixture();
        match.Runtime.WindowIsLandscape = landscape;
        match.StartMatch().UseFixtureBoard();
        match.Found("TEN", 3);
        match.RunClockOut();
        match.Host.Advance(3.5);
        return match;
    }

    private static List<TextLine> Laid(MatchFixture match, Node node, out TextCommand command)
    {
        var list = new DrawList();
        list.Build(match.Scene);
        var text = node.RequireComponent<Text>();
        // The command is found by its text alone, and Single throws if the same text is drawn
        // twice or not at all. The test texts must therefore be unique on the screen.
        command = list.Commands.OfType<TextCommand>().Single(c => string.Concat(c.Runs.Select(r => r.Text)) == text.PlainText);
        return TextLayout.Lay(command, Measure);
    }
}
