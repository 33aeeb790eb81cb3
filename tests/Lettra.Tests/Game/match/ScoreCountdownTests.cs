/*
 * Checks the countdown that takes the score screen back to the lobby: its wording, what restarts
 * it and what does not, and the return by keyboard. ScoreScreenCounting opens the screen with the
 * countdown just begun, and Returned looks for the platform call that marks its end. The tests
 * then advance the host's clock by amounts chosen to fall just before or just after the expected
 * end.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ScoreCountdownTests
{
    private static MatchFixture ScoreScreenCounting(float duration = 4)
    {
        var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        // Set before the clock runs out, so the countdown starts from this duration.
        match.Score.countdownDuration = duration;
        match.RunClockOut();
        match.Host.Advance(2.5); // the submit button has begun to show: the countdown runs
        Assert.True(match.Score.CountdownRunning);
        return match;
    }

    private static bool Returned(MatchFixture match) => match.Platform.Calls.Contains("ReturnToPlatform");

    /// <summary>
    /// Rounding up keeps the line at 1 s until the time is really over: 9.2 reads as 10, 0.01 as 1,
    /// and only 0 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(20f, "Back to the lobby in 20 s")]
    [InlineData(9.2f, "Back to the lobby in 10 s")]
    [InlineData(9f, "Back to the lobby in 9 s")]
    [InlineData(0.01f, "Back to the lobby in 1 s")]
    [InlineData(0f, "Back to the lobby in 0 s")]
    public void The_countdown_reads_in_whole_seconds_rounded_up(float left, string line) =>
        Assert.Equal(line, ScoreScreen.CountdownLine(left));

    [Fact]
    public void The_score_screen_shows_its_countdown_in_words_as_it_runs()
    {
        using var match = ScoreScreenCounting(duration: 20);
        Assert.Equal("Back to the lobby in 20 s", match.Score.CountdownText!.Content);
        // A fraction of a second had passed when the countdown still read 20. After 11.5 more, a
        // little under 8.5 is left, which reads as 9.
        match.Host.Advance(11.5);
        Assert.Equal("Back to the lobby in 9 s", match.Score.CountdownText.Content);
    }

    [Fact]
    public void Tab_reaches_only_the_score_screen_and_Enter_on_continue_returns_to_the_lobby()
    {
        using var match = ScoreScreenCounting(duration: 20);
        var focus = match.Runtime.Focus;
        match.Host.Advance(1); // continue has faded in
        match.Host.PressKey(Key.Tab);
        match.Host.StepFrames(1);

        Assert.NotEmpty(focus.Controls);
        // No control behind the score screen may stay in the focus list, or Tab could reach the
        // board underneath.
        Assert.All(focus.Controls, c => Assert.True(c.Node.IsDescendantOf(match.Score.Node), $"{c.Node.Name} lies behind the score screen"));
        Assert.True(match.Score.SubmitButton.Node == focus.Focused?.Node, $"the focus went to {focus.Focused?.Node.Name} under {focus.Focused?.Node.Parent?.Name}, {focus.Focused?.Node.WorldRect}");

        match.Host.PressKey(Key.Enter);
        match.Host.StepFrames(2);
        Assert.True(Returned(match));
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; "key" has no case of its own and
    /// takes the default, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Interactions => ["move", "scroll", "click", "key"];

    [Theory]
    [MemberData(nameof(Interactions))]
    public void Any_interaction_with_the_results_restarts_the_countdown(string interaction)
    {
        using var match = ScoreScreenCounting();
        var host = match.Host;
        var words = match.Score.wordspanel;
        // The pointer is placed before the wait, so that the later move, scroll or click is the
        // interaction being tested.
        host.MoveTo(words.WorldRect.Center + new Vector2(0, 200));
        host.Advance(3);
        switch (interaction)
        {
            case "move":
                host.MoveTo(words.WorldRect.Center + new Vector2(30, 210));
                break;
            case "scroll":
                host.Scroll(-1);
                break;
            case "click":
                host.Click(words);
                break;
            default:
                host.PressKey(Key.Down);
                break;
        }

        // Without a restart the 4 seconds would have run out during this wait, 6 seconds after the
        // first move. With one, 1 second is left, and the 1.2 below ends it.
        host.Advance(3);
        Assert.False(Returned(match), $"{interaction} did not restart the countdown");
        Assert.Equal("Back to the lobby in 1 s", match.Score.CountdownText!.Content);
        host.Advance(1.2);
        Assert.True(Returned(match));
    }

    [Fact]
    public void A_pointer_moving_away_from_the_results_does_not_hold_the_screen()
    {
        using var match = ScoreScreenCounting();
        match.Host.Advance(2);
        match.Host.MoveTo(match.Score.scorepanel.WorldRect.Center);
        match.Host.MoveTo(match.Score.scorepanel.WorldRect.Center + new Vector2(40, 0));
        // Together 4.2 seconds pass, just over the duration of 4. Had the moves over the score
        // panel restarted the countdown, about 1.8 would still be left.
        match.Host.Advance(2.2);
        Assert.True(Returned(match));
    }
}
