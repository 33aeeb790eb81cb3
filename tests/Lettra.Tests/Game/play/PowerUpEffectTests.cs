/*
 * Checks what each kind of power-up does once used: double score, freeze, bonus time and hint.
 * Each test uses a kind through PowerUpFixture, advances the host's time past the moments that
 * matter and reads the grid, the timer and the banner nodes. Double score and freeze last 15 s and
 * undo themselves, while bonus time acts when its banner lands.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class PowerUpEffectTests
{
    [Fact]
    public void A_word_in_double_score_is_stored_doubled_with_its_flag_and_one_frame_after_the_15_s_it_scores_normally()
    {
        var f = new PowerUpFixture();
        f.Use(PowerUpKinds.DoubleScore);
        Assert.True(f.Grid.doubleScore);
        Assert.Equal(1, f.Play.SoundCount("powerup"));

        f.Find("BOAT");
        Assert.Equal((2 * Points("BOAT"), true), f.Grid.wordScores["BOAT"]);

        // the routine's last step comes the frame after 15 s have been counted
        f.Host.RunUntil(() => !f.Grid.doubleScore, 16);
        var end = f.PowerUps.DoubleScoreRoutine!;
        Assert.False(end.IsRunning);
        Assert.Equal(1, f.Play.SoundCount("powerdone"));
        f.Host.StepFrames();
        f.Find("SEAL");
        Assert.Equal((Points("SEAL"), false), f.Grid.wordScores["SEAL"]);
        // BOAT keeps its doubled points after the effect ends; only words found later count
        // singly.
        Assert.Equal((2 * Points("BOAT")) + Points("SEAL"), f.Grid.totalScore);
    }

    [Fact]
    public void A_second_double_score_restarts_the_15_s_without_a_gap()
    {
        var f = new PowerUpFixture();
        f.Use(PowerUpKinds.DoubleScore);
        var start = f.Host.Runtime.Time.Time;
        // 10 s into the first run leaves 5 s, so without a restart the flag would drop 5 s after
        // the second press.
        f.Host.Advance(10);
        f.Use(PowerUpKinds.DoubleScore);
        var second = f.Host.Runtime.Time.Time;

        var off = -1.0;
        f.Host.RunUntil(() =>
        {
            // Holds -1 while the flag is up, so a double score that never ends fails the range
            // check below instead of passing on a stale time.
            off = f.Grid.doubleScore ? -1 : f.Host.Runtime.Time.Time;
            return !f.Grid.doubleScore;
        }, 30);

        Assert.InRange(off - second, 15, 15.1);
        Assert.True(off - start > 25);
        // One closing sound for two uses shows that the replaced routine did not play its own
        // ending.
        Assert.Equal(1, f.Play.SoundCount("powerdone"));
    }

    [Fact]
    public void The_banner_flies_to_the_marker_the_layout_placed_and_the_ring_counts_down()
    {
        var f = new PowerUpFixture();
        var target = f.PowerUps.TargetDoubleScore!;
        // Moving the marker first means a banner flying to a fixed position would miss it.
        target.AnchoredPosition += new Vector2(200, 300);
        f.Host.StepFrames();

        var banner = f.PowerUps.doubleScoreImage!.Node;
        var rest = banner.AnchoredPosition;
        f.Use(PowerUpKinds.DoubleScore);
        Assert.True(banner.ActiveSelf);
        f.Host.Advance(1.1);
        Assert.True(Vector2.Distance(target.WorldPosition, banner.WorldPosition) < 0.5f, $"{banner.WorldPosition} vs {target.WorldPosition}");

        var ring = f.PowerUps.powerUpTimerImage!;
        // Brings the time since the press to 7.5 s, half of the 15 s, so the ring should be about
        // half full.
        f.Host.Advance(7.5 - 1.1);
        Assert.True(ring.Node.ActiveSelf);
        Assert.InRange(ring.FillAmount, 0.48f, 0.52f);

        // Now 15.7 s after the press, past the end, when ring and banner are hidden and the banner
        // is back where it started, ready for another use.
        f.Host.Advance(8.2);
        Assert.False(ring.Node.ActiveSelf);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(rest, banner.AnchoredPosition);
    }

    [Fact]
    public void A_freeze_holds_the_clock_for_15_s_under_frost_and_it_runs_on_from_that_value()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        Assert.True(f.Timer.timerRunning);

        f.Use(PowerUpKinds.FreezeTime);
        var held = f.Timer.timeRemaining;
        var text = f.Timer.timerText.Content;
        Assert.Equal(1, f.Play.SoundCount("freeze"));
        Assert.Equal([("FreezeOverlay", false)], f.Host.Transitions.Select(t => (t.Node, t.Forwards)));

        // Stops 0.1 s short of the end; the next 0.2 s step crosses it.
        f.Host.Advance(14.9);
        Assert.Equal(held, f.Timer.timeRemaining);
        Assert.Equal(text, f.Timer.timerText.Content);
        Assert.Equal(0f, f.PowerUps.FreezeOverlay!.Rate);

        f.Host.Advance(0.2);
        Assert.True(f.Timer.timerRunning);
        // The overlay's transition runs with Forwards false when the freeze starts and true when
        // it ends.
        Assert.Equal(("FreezeOverlay", true), (f.Host.Transitions[^1].Node, f.Host.Transitions[^1].Forwards));
        f.Host.Advance(2);
        // The clock loses only the roughly 2 s since the thaw, so the frozen time is not taken off
        // afterwards.
        Assert.InRange(held - f.Timer.timeRemaining, 1.9f, 2.1f);
        Assert.Equal(1f, f.PowerUps.FreezeOverlay.Rate);
    }

    [Fact]
    public void Bonus_time_lands_15_s_on_the_clock_as_the_banner_reaches_it_1_4_s_after_the_press()
    {
        var f = new PowerUpFixture();
        f.Host.Advance(3);
        var banner = f.PowerUps.BonusTimee!.Node;
        var rest = banner.AnchoredPosition;
        f.Use(PowerUpKinds.BonusTime);
        var atPress = f.Timer.timeRemaining;

        f.Host.Advance(1.3);
        // Before the banner lands the clock just keeps running down.
        Assert.True(f.Timer.timeRemaining < atPress);
        f.Host.Advance(0.15);
        // 1.45 s have run off and 15 s have been added: 15 - 1.45 = 13.55.
        Assert.InRange(f.Timer.timeRemaining - atPress, 13.5f, 13.6f);
        Assert.True(Vector2.Distance(f.PowerUps.TargetTimerPos!.WorldPosition, banner.WorldPosition) < 40f);

        f.Host.Advance(0.6);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(rest, banner.AnchoredPosition);
    }

    [Fact]
    public void A_hint_kind_asks_the_board_for_a_hint()
    {
        var f = new PowerUpFixture();
        var before = f.Grid.hintIndex;

        f.Use(PowerUpKinds.WordHint);

        Assert.Equal(before - 1, f.Grid.hintIndex);
    }

    /// <summary>
    /// Undoubled letter total taken from LetterScores, so the expected scores follow that table.
    /// </summary>
    private static int Points(string word) => word.Sum(c => LetterScores.Create()[c]);
}
