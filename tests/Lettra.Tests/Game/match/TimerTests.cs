/*
 * Drives the clock of a headless match by setting timeRemaining and timerRunning directly and
 * stepping frames, then reads back its text, colours, warning flags, sounds and haptics. A started
 * match keeps the clock stopped for about three seconds, so tests that need a live clock first run
 * until timerRunning is true. Order matters: a value set on the timer has its effect when a later
 * frame ticks. Each test builds and disposes its own match, so no state passes between them.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class TimerTests
{
    /// <summary>
    /// Names the expected colour in the test rows, because an attribute argument must be a constant
    /// and the real colours are read from the match's timer.
    /// </summary>
    public enum Shade
    {
        Normal,
        Warning,
        Danger,
    }

    /// <summary>
    /// The rows sit close to the limits: 60.5 reads as minutes but 60.0 as bare seconds, fractions
    /// are cut so that 59.9 shows 59, and 10.0 still has the warning colour while 9.5 has the
    /// danger one.
    /// </summary>
    [Theory]
    [InlineData(125.3f, "02:05", Shade.Normal)]
    [InlineData(60.5f, "01:00", Shade.Normal)]
    [InlineData(60.0f, "60", Shade.Normal)]
    [InlineData(59.9f, "59", Shade.Normal)]
    [InlineData(29.9f, "29", Shade.Warning)]
    [InlineData(10.0f, "10", Shade.Warning)]
    [InlineData(9.5f, "09", Shade.Danger)]
    [InlineData(0f, "00", Shade.Danger)]
    public void Clock_text_and_colour_follow_the_time_left(float t, string text, Shade shade)
    {
        using var match = new MatchFixture().StartMatch();
        var timer = match.Timer;
        timer.timeRemaining = t;
        // Called directly, so the text is refreshed while the clock still waits and no tick lowers
        // t first.
        timer.UpdateTimerText();
        var expected = shade switch
        {
            Shade.Normal => timer.normalColor,
            Shade.Warning => timer.warningColor,
            _ => timer.dangerColor,
        };
        Assert.Equal(text, timer.timerText.Content);
        Assert.Equal(expected, timer.timerText.Color);
        Assert.Equal(expected, timer.TimerIcone.Color);
    }

    [Fact]
    public void The_clock_waits_three_seconds_of_real_time_then_warns_two_minutes_on_its_first_tick()
    {
        using var match = new MatchFixture().StartMatch();
        Assert.Equal("02:00", match.Timer.timerText.Content);
        match.Host.Advance(2.2);
        Assert.False(match.Timer.timerRunning);
        Assert.Equal(120f, match.Timer.timeRemaining);

        match.Host.RunUntil(() => match.Timer.timerRunning, 1);
        match.Host.StepFrames(1);
        Assert.True(match.Timer.TwoMinuteTriggered);
        Assert.False(match.Timer.oneMinuteTriggered);
        Assert.Equal("2 Minutes Left", match.Timer.notificationText!.Content);

        // the sound and haptic wait for the banner to slide in (0.8 s)
        match.Host.Advance(0.9);
        Assert.Single(match.Host.Sounds, s => s.Clip == "warning");
        Assert.Single(match.Haptics.Played, h => h == "warning");

        // the whole banner is 2.8 s, then it hides
        match.Host.Advance(2.0);
        Assert.False(match.Timer.notificationImage!.Node.ActiveSelf);
    }

    [Fact]
    public void Warnings_fired_in_one_tick_show_and_sound_only_the_last()
    {
        using var match = new MatchFixture().StartMatch();
        // Set during the opening wait, so the first tick already finds the 120, 60 and 30 second
        // marks passed, but not the one at 10.
        match.Timer.timeRemaining = 20;
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);
        match.Host.StepFrames(1);
        Assert.True(match.Timer.TwoMinuteTriggered && match.Timer.oneMinuteTriggered && match.Timer.thirtySecondsTriggered);
        Assert.False(match.Timer.tenSecondsTriggered);
        Assert.Equal("30 Seconds Left", match.Timer.notificationText!.Content);

        match.Host.Advance(1.0);
        // Three warnings fired, yet only the thirty-second one is heard and felt: it plays the
        // tick clip, not the warning clip, and the strong haptic.
        Assert.DoesNotContain(match.Host.Sounds, s => s.Clip == "warning");
        Assert.Single(match.Host.Sounds, s => s.Clip == "tick");
        Assert.Equal(["warning-strong"], match.Haptics.Played);
    }

    [Fact]
    public void A_freeze_holds_text_and_warnings_and_bonus_time_shows_when_the_clock_runs_again()
    {
        using var match = new MatchFixture().StartMatch();
        var timer = match.Timer;
        match.Host.RunUntil(() => timer.timerRunning, 4);
        timer.timeRemaining = 62;
        match.Host.StepFrames(1);
        timer.timerRunning = false;
        var frozenText = timer.timerText.Content;
        timer.timeRemaining -= 5; // below the one-minute mark, but frozen
        match.Host.Advance(3);
        Assert.Equal(frozenText, timer.timerText.Content);
        Assert.False(timer.oneMinuteTriggered);

        timer.timeRemaining += 15; // bonus time while frozen: about 72 s
        match.Host.Advance(1);
        Assert.Equal(frozenText, timer.timerText.Content);

        timer.timerRunning = true;
        match.Host.StepFrames(1);
        // 62 s less one frame, less 5, plus 15 is just under 72, and the next tick cuts that to
        // 01:11.
        Assert.Equal("01:11", timer.timerText.Content);
        Assert.False(timer.oneMinuteTriggered);
    }

    [Fact]
    public void A_warning_that_fired_does_not_fire_again_when_bonus_time_lifts_the_clock()
    {
        using var match = new MatchFixture().StartMatch();
        var timer = match.Timer;
        match.Host.RunUntil(() => timer.timerRunning, 4);
        timer.timeRemaining = 29;
        match.Host.Advance(1.5);
        // The 1.5 s outlast the 0.8 s that a warning's sound waits for its banner, so this count
        // includes it.
        var warnings = match.Host.Sounds.Count;
        timer.timeRemaining += 15;
        match.Host.StepFrames(1);
        // 29 less 1.5 plus 15 is about 42.5 s, back above the warning range.
        Assert.Equal(timer.normalColor, timer.timerText.Color);
        timer.timeRemaining = 30.5f;
        // Carries the clock from 30.5 to about 27 s, down through the thirty-second mark a second
        // time.
        match.Host.Advance(3.5);
        Assert.Equal(warnings, match.Host.Sounds.Count);
    }

    [Fact]
    public void The_score_screen_opening_before_the_delay_keeps_the_clock_stopped()
    {
        using var match = new MatchFixture().StartMatch();
        match.Score.ShowScore();
        // Five seconds outlast the opening wait, so the clock would be running by now if the score
        // screen had not held it back.
        match.Host.Advance(5);
        Assert.False(match.Timer.timerRunning);
        Assert.Equal(120f, match.Timer.timeRemaining);
        Assert.False(match.Timer.MatchEnded);
    }

    [Fact]
    public void The_end_of_the_match_runs_once_in_one_frame_even_if_a_late_freeze_restarts_the_clock()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);
        // Less than one frame's time, so a single step uses it up. That step still leaves the
        // board playable, because zero is noticed only by the tick after it.
        match.Timer.timeRemaining = 0.01f;
        match.Host.StepFrames(1); // counts below zero
        Assert.True(match.Grid.CanPlay);
        match.Host.StepFrames(1); // finds zero: the whole end in this frame
        Assert.False(match.Grid.CanPlay);
        Assert.Equal("00", match.Timer.timerText.Content);
        Assert.Equal(match.Timer.dangerColor, match.Timer.timerText.Color);
        Assert.Equal(5, match.Grid.notFoundResultsParent.Children.Count);
        Assert.True(match.Score.IsOpen);
        Assert.Single(match.Platform.Calls, c => c.StartsWith("SubmitScore", StringComparison.Ordinal));

        // the freeze power-up ends after the match and sets the clock running again
        match.Timer.timerRunning = true;
        match.Timer.timeRemaining += 15;
        match.Host.Advance(1);
        // The same counts as before the restart show that the end neither added results nor
        // submitted the score again.
        Assert.Equal(5, match.Grid.notFoundResultsParent.Children.Count);
        Assert.Single(match.Platform.Calls, c => c.StartsWith("SubmitScore", StringComparison.Ordinal));
        Assert.Equal("00", match.Timer.timerText.Content);
    }

    [Fact]
    public void Without_focus_the_board_is_covered_and_the_clock_keeps_counting()
    {
        using var match = new MatchFixture().StartMatch();
        var cover = match.Scene.Root.Find("FocusCover/Cover")!;
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);
        match.Runtime.WindowFocused = false;
        var before = match.Timer.timeRemaining;
        match.Host.Advance(2);
        Assert.True(cover.ActiveSelf);
        // The margin of 0.05 s leaves room for time that passes in whole frames.
        Assert.InRange(before - match.Timer.timeRemaining, 1.95f, 2.05f);

        match.Runtime.WindowFocused = true;
        match.Host.StepFrames(1);
        Assert.False(cover.ActiveSelf);
    }
}
