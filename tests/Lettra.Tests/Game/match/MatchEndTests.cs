/*
 * Checks that a match on the board scene ends once and stays ended. The tests subscribe to the
 * phase's Ended event, end the match by the clock or by closing the window, then send late calls
 * and compare the raised ends with the state of grid, timer and score screen. A match without a
 * board is the third case: play is closed there, but no end exists.
 */
using Lettra;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class MatchEndTests
{
    [Fact]
    public void The_clock_at_zero_ends_the_match_once_and_late_callbacks_change_nothing()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        var raised = new List<MatchEnd>();
        match.Grid.Phase.Ended += raised.Add;
        match.RunClockOut();
        Assert.Equal([MatchEnd.TimeUp], raised);
        var results = match.Grid.notFoundResultsParent.Children.Count;

        // late arrivals after the end: a freeze ending, the score screen asked again, a word typed,
        // the window closed, and the clock's own banner callback
        match.Timer.timerRunning = true;
        match.Timer.timeRemaining += 15;
        match.Score.ShowScore();
        Assert.False(match.Grid.TypeLetter('C'));
        match.Runtime.NotifyWindowClosing();
        match.Timer.TenSecondsLeft();
        // Counted after the late calls, so Skip leaves only sounds begun in the two seconds that
        // follow. Ticks from the real countdown do not disturb the check.
        var sounds = match.Host.Sounds.Count;
        match.Host.Advance(2);

        Assert.Equal([MatchEnd.TimeUp], raised);
        Assert.False(match.Grid.CanPlay);
        Assert.Equal("00", match.Timer.timerText.Content);
        Assert.Empty(match.Grid.selectedButtons);
        Assert.Equal(results, match.Grid.notFoundResultsParent.Children.Count);
        Assert.DoesNotContain(match.Host.Sounds.Skip(sounds), s => s.Clip is "warning" or "tick");
        Assert.Single(match.Platform.Calls, c => c.StartsWith("SubmitScore", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_window_mid_match_ends_it_as_left_early_and_the_clock_then_opens_no_score_screen()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        var raised = new List<MatchEnd>();
        match.Grid.Phase.Ended += raised.Add;
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);

        match.Runtime.NotifyWindowClosing();
        match.Timer.timeRemaining = 0.01f;
        match.Host.Advance(1);

        Assert.Equal([MatchEnd.LeftEarly(LeaveKind.WindowClosed)], raised);
        Assert.True(match.Runtime.Log.Contains(LogLevel.Information, "left early"));
        Assert.False(match.Grid.CanPlay);
        Assert.False(match.Score.IsOpen);
        // The phase has ended but the timer's own flag stays false, which shows that the clock
        // never reached its end handling.
        Assert.False(match.Timer.MatchEnded);
        Assert.DoesNotContain(match.Platform.Calls, c => c.StartsWith("SubmitScore", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_board_play_is_closed_without_an_end_and_the_window_closing_raises_none()
    {
        using var match = new MatchFixture(words: "CAT\nCOT\nTEN\n").StartMatch();
        var raised = 0;
        // Subscribed after StartMatch, so the counter alone would miss an earlier end; the check
        // that End is null covers that.
        match.Grid.Phase.Ended += _ => raised++;

        match.Runtime.NotifyWindowClosing();
        match.Host.Advance(5);

        Assert.True(match.Grid.NoBoard);
        Assert.False(match.Grid.CanPlay);
        Assert.Null(match.Grid.Phase.End);
        Assert.Equal(0, raised);
    }
}
