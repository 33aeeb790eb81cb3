/*
 * Drives MatchModel through its clock, warnings, power-ups, scoring and ending, with time as a
 * plain number of microseconds. Each test builds a model with NewModel, moves the now field and
 * then calls Tick or AdvanceTo so that the model takes notice. Many checks come in pairs, one
 * microsecond before a limit and then exactly on it, to pin which side of the limit counts.
 */
namespace Lettra.Tests.Rules;

/// <summary>The match model on its own, its time set by hand: no scene, no host.</summary>
public class MatchModelTests
{
    private const long Second = MatchModel.MicrosPerSecond;

    // B O A T / S E A L / R I N G / D U S K
    private static readonly char[,] Board = Letters("BOAT", "SEAL", "RING", "DUSK");

    private static readonly Trie Words = DictionaryText.Build("BOAT\nSEAL\nRING\nDUSK\nSEA\nOAT\nSING\nLANE"u8);

    /// <summary>
    /// The model reads this field through the delegate NewModel hands it, so assigning it is how a
    /// test moves time. xUnit makes a new instance for each test, so it starts at 0.
    /// </summary>
    private long now;

    /// <summary>
    /// Without arguments the offer is a fixed run of ten kinds; a test that uses power-ups passes
    /// its own, since the first entries decide which power comes up.
    /// </summary>
    private MatchModel NewModel(params int[] offer)
    {
        var model = new MatchModel(() => now);
        model.SetOffer([.. offer.Length > 0 ? offer : [1, 2, 3, 4, 1, 2, 3, 4, 1, 2]]);
        model.SetBoard(Board, Words, LetterScores.Standard);
        model.Begin();
        return model;
    }

    [Fact]
    public void The_clock_counts_whole_frames_from_three_seconds_on_and_the_tick_after_zero_ends_the_match()
    {
        var model = NewModel();
        var ended = 0;
        model.Phase.Ended += _ => ended++;
        now = 2 * Second;
        model.Tick();
        Assert.False(model.ClockRunning);
        Assert.Equal(0, model.ClockMicros);

        // the frame in which the delay ends does not count; the real time it ran does
        now = (3 * Second) + 250_000;
        model.Tick();
        Assert.True(model.ClockRunning);
        Assert.Equal(0, model.ClockMicros);
        Assert.Equal(250_000, model.CeilingMicros);

        // Counting began at 3.25 s, so 123.25 s puts exactly 120 s on the clock. That tick only
        // marks the clock as run out; the match still plays until the next tick, here one frame
        // later.
        now = 123 * Second + 250_000;
        Assert.False(model.Tick().Ended);
        Assert.True(model.ClockRanOut);
        Assert.Equal(120 * Second, model.ClockMicros);
        Assert.True(model.Phase.IsPlaying);

        now += 16_667;
        Assert.True(model.Tick().Ended);
        Assert.Equal(1, ended);
        Assert.Equal(new MatchLogEnd(MatchEndReason.TimeUp, now, 120 * Second), model.LogEnd);
    }

    [Fact]
    public void Warnings_fire_once_each_on_ticks_that_count()
    {
        var model = NewModel();
        now = 3 * Second;
        model.Tick();
        // From here the clock reads 0.01, 59.01, 109.01 and 110.01 s on successive ticks, leaving
        // 119.99, 60.99, 10.99 and 9.99 s of the 120. Each result holds only the warnings fired on
        // that tick: one bit, one bit, two bits together, then none, as nothing fires again.
        now += 10_000;
        Assert.Equal(0b0001, model.Tick().Warnings);
        now += 59 * Second;
        Assert.Equal(0b0010, model.Tick().Warnings);
        now += 50 * Second;
        Assert.Equal(0b1100, model.Tick().Warnings);
        now += Second;
        Assert.Equal(0, model.Tick().Warnings);
    }

    [Fact]
    public void Five_four_letter_words_ready_a_super_power_when_the_fifth_settles_and_freeze_holds_the_clock_15_s()
    {
        var model = NewModel(3, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        var readied = 0;
        model.PowerReadied += () => readied++;
        now = 4 * Second;
        model.AdvanceTo(now);
        foreach (var (word, path) in new[] { ("BOAT", new[] { 0, 1, 2, 3 }), ("SEAL", [4, 5, 6, 7]), ("RING", [8, 9, 10, 11]), ("DUSK", [12, 13, 14, 15]), ("SING", [14, 9, 10, 11]) })
        {
            Assert.Equal(WordVerdict.Valid, model.JudgeRelease(word, path).Verdict);
            now += 600_000;
        }

        Assert.False(model.PowerReady);
        // The fifth word was judged at 4 s + 4 × 0.6 s = 6.4 s, and its charge counts SettleMicros
        // after that. One microsecond short of it the power must still be unready.
        now = (4 * Second) + 2_400_000 + MatchModel.SettleMicros - 1;
        model.AdvanceTo(now);
        Assert.False(model.PowerReady);
        now++;
        model.AdvanceTo(now);
        Assert.True(model.PowerReady);
        Assert.Equal(1, readied);
        Assert.Equal(0f, model.Charge);

        // This tick brings both readings up to the moment of the press, so any later difference is
        // time that the freeze let through.
        model.Tick();
        var clockAtFreeze = model.ClockMicros;
        var ceilingAtFreeze = model.CeilingMicros;
        Assert.Equal(new PowerUpUse(3, 0, true), model.ActivateReadyPowerUp());
        Assert.Null(model.ActivateReadyPowerUp());
        // A tick exactly at the end of the effect still adds nothing to the clock or its ceiling;
        // the second after it counts in full on both.
        now += MatchModel.EffectMicros;
        model.Tick();
        Assert.Equal(clockAtFreeze, model.ClockMicros);
        Assert.Equal(ceilingAtFreeze, model.CeilingMicros);
        now += Second;
        model.Tick();
        Assert.Equal(clockAtFreeze + Second, model.ClockMicros);
        Assert.Equal(ceilingAtFreeze + Second, model.CeilingMicros);
    }

    [Fact]
    public void Bonus_time_lands_1_4_s_after_the_press_and_double_score_covers_words_judged_in_its_15_s()
    {
        var model = NewModel(2, 1, 1, 1, 1, 1, 1, 1, 1, 1);
        now = 5 * Second;
        // Even a full charge given at once has to settle before the power can be used, hence the
        // wait before each activation.
        model.AddCharge(1f);
        now += MatchModel.SettleMicros;
        model.AdvanceTo(now);
        model.ActivateReadyPowerUp();
        now += MatchModel.BonusLandingMicros - 1;
        model.AdvanceTo(now);
        Assert.Equal(120 * Second, model.AvailableMicros);
        now++;
        model.AdvanceTo(now);
        Assert.Equal(135 * Second, model.AvailableMicros);

        model.AddCharge(1f);
        now += MatchModel.SettleMicros;
        model.AdvanceTo(now);
        model.ActivateReadyPowerUp();
        var doubleFrom = now;
        Assert.True(model.JudgeRelease("BOAT", [0, 1, 2, 3]).Score.Doubled);
        // The double covers the last microsecond before EffectMicros but not that moment itself:
        // SEA scores 3 × 2 = 6 here, and OAT, one microsecond later, scores a plain 3.
        now = doubleFrom + MatchModel.EffectMicros - 1;
        Assert.Equal((6, true), (model.JudgeRelease("SEA", [4, 5, 6]).Score.Points, model.DoubleScore));
        now++;
        Assert.Equal(new WordScore(3, false, 0.15f), model.JudgeRelease("OAT", [1, 2, 3]).Score);
        Assert.Equal(WordVerdict.AlreadyFound, model.JudgeRelease("OAT", [1, 2, 3]).Verdict);
        // BOAT brought 6 × 2 = 12, and the repeated OAT added nothing, so the total is 21.
        Assert.Equal(12 + 6 + 3, model.Total);
    }

    [Fact]
    public void Once_the_clock_has_run_out_no_word_counts_and_after_the_end_nothing_does()
    {
        var model = NewModel();
        model.SetTimeRemaining(1f);
        now = 3 * Second;
        model.Tick();
        now += Second;
        model.Tick();
        Assert.True(model.ClockRanOut);
        // The clock is out but the match has not ended yet, the same gap of one tick as in the
        // first test. A valid word released in it gets no verdict and leaves no event.
        Assert.Equal(WordVerdict.None, model.JudgeRelease("BOAT", [0, 1, 2, 3]).Verdict);
        Assert.True(model.Leave(LeaveKind.PlayerLeft));
        // The first ending stands: once the player has left, time running out can no longer end
        // the match or replace the logged reason.
        Assert.False(model.EndOnTime());
        Assert.Empty(model.Events);
        Assert.Equal(MatchEndReason.LeftEarly, model.LogEnd!.Reason);
    }

    private static char[,] Letters(params string[] rows)
    {
        var grid = new char[4, 4];
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                grid[r, c] = rows[r][c];
            }
        }

        return grid;
    }
}
