/*
 * Ends a match, or opens the leave question, around a power-up that is ready or running, and
 * checks what the clock, the score and the button do afterwards. PowerUpFixture supplies the
 * running match and its Host moves time on. The tests that end the match then advance 16 s, longer
 * than a 15 s effect, so a routine that still acted late would show in the asserts. CountEnds ties
 * them together by proving that the match ended once.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

/// <summary>Once the match has ended, no power-up touches the clock or the score.</summary>
public class PowerUpAfterEndTests
{
    [Fact]
    public void The_ready_button_takes_no_press_and_no_key_once_the_match_has_ended()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        f.Ready(PowerUpKinds.FreezeTime, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        var ends = CountEnds(f);
        // With 0.2 s left and 0.3 s advanced, the clock itself runs out and ends the match.
        f.Timer.timeRemaining = 0.2f;
        f.Host.Advance(0.3);
        Assert.False(f.Grid.CanPlay);

        f.Host.Click(f.Button);
        f.Host.PressKey(Key.Space);
        f.Host.Advance(16);

        Assert.Equal(0, f.Activations);
        // A press that was taken would have cleared powerActive, so the button staying ready shows
        // that both inputs were ignored.
        Assert.True(f.PowerUps.powerActive);
        Assert.False(f.Timer.timerRunning);
        Assert.Equal(0f, f.Timer.timeRemaining);
        Assert.Equal(1, ends());
    }

    [Fact]
    public void Space_uses_no_power_while_the_leave_question_is_open()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        f.Ready(PowerUpKinds.FreezeTime, 1, 1, 1, 1, 1, 1, 1, 1, 1);

        f.Host.PressKey(Key.Escape);
        Assert.True(f.PowerUps.Leave!.IsOpen);
        f.Host.PressKey(Key.Space);
        f.Host.StepFrames(2);

        Assert.Equal(0, f.Activations);
        Assert.True(f.PowerUps.powerActive);
    }

    [Fact]
    public void A_freeze_that_outlasts_the_match_leaves_the_clock_stopped()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        var ends = CountEnds(f);
        f.Use(PowerUpKinds.FreezeTime);
        var held = f.Timer.timeRemaining;
        // Only 2 s of the 15 s freeze have passed here, so its end, which normally restarts the
        // clock, falls inside the later 16 s.
        f.Host.Advance(2);

        f.Grid.Phase.Leave(LeaveKind.WindowClosed);
        f.Host.Advance(16);

        Assert.False(f.PowerUps.FreezeRoutine!.IsRunning);
        Assert.False(f.Timer.timerRunning);
        Assert.Equal(held, f.Timer.timeRemaining);
        Assert.Equal(1, ends());
    }

    [Fact]
    public void A_bonus_banner_that_lands_after_the_end_adds_no_time_and_a_late_double_score_changes_no_score()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        f.Use(PowerUpKinds.DoubleScore);
        f.Find("BOAT");
        f.Use(PowerUpKinds.BonusTime);
        var ends = CountEnds(f);
        var score = f.Grid.totalScore;
        // The match ends after 0.3 s, while the bonus banner needs about 1.4 s to land.
        f.Timer.timeRemaining = 0.3f;

        f.Host.Advance(16);

        Assert.Equal(0f, f.Timer.timeRemaining);
        Assert.False(f.Timer.timerRunning);
        Assert.False(f.Grid.doubleScore);
        Assert.Equal(score, f.Grid.totalScore);
        Assert.Equal(score, f.Host.Scene!.FindComponent<ScoreScreen>()!.FinalScore);
        Assert.Equal(1, ends());
    }

    private static Func<int> CountEnds(PowerUpFixture f)
    {
        // Starts at 1 if the match is already over, since Ended would not be heard for that end.
        // The returned function reads the live count.
        var count = f.Grid.Phase.IsPlaying ? 0 : 1;
        f.Grid.Phase.Ended += _ => count++;
        return () => count;
    }
}
