/*
 * Checks the score screen from opening to return: the best scores it compares, badges and writes
 * to the settings, the list it shows first, the timing of its presentation and its countdown. Most
 * tests fix the date, let the fixture seed the settings before the match starts, run the clock out
 * and advance the host to the moment of interest. What they then read is the screen's labels and
 * nodes, the settings file, or the sounds and platform calls recorded on the way.
 */
using System.Globalization;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ScoreScreenTests
{
    /// <summary>
    /// A fixed date, so that stored dates in the cases below fall on the same day, the day before
    /// or later on every run.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    private static string Stamp(DateTime d) => d.ToString(ScoreScreen.DateFormat, CultureInfo.InvariantCulture);

    [Fact]
    public void First_launch_stores_a_zero_day_best_and_the_current_date()
    {
        using var match = new MatchFixture(Today).StartMatch();
        Assert.Equal(0, match.Score.bestScoreToday);
        Assert.Equal(0, match.Score.bestScoreAllTime);
        Assert.True(match.Settings.HasKey(ScoreScreen.BestScoreTodayKey));
        Assert.Equal(Stamp(Today), match.Settings.GetString(ScoreScreen.LastSavedDateKey));
        // Only the day's best is written at launch; the all-time best reads as 0 while its key is
        // still absent.
        Assert.False(match.Settings.HasKey(ScoreScreen.BestScoreAllTimeKey));
    }

    /// <summary>
    /// A badge needs a score above the stored best, not equal to it: 40 against 40 earns none, and
    /// 90 against 40 and 90 earns only the day's.
    /// </summary>
    public static TheoryData<int, int, string?, int, bool, bool, int, int> Bests => new()
    {
        // stored today, stored all time, stored date, score -> today badge, all-time badge, today after, all time after
        { 0, 0, null, 0, false, false, 0, 0 },
        { 40, 90, "2026-12-23T08:00:00", 40, false, false, 40, 90 },
        { 40, 90, "2026-12-23T08:00:00", 90, true, false, 90, 90 },
        { 40, 90, "2026-12-23T08:00:00", 120, true, true, 120, 120 },
        { 40, 90, "2026-12-22T23:59:00", 30, true, false, 30, 90 }, // a new day: the day's best starts at 0
        { 40, 90, "2027-01-05T10:00:00", 30, false, false, 40, 90 }, // a stored date after today resets nothing
        { 40, 90, "23/12/2026 08:00:00", 30, true, false, 30, 90 }, // unreadable: the smallest date, all time kept
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void Best_scores_are_compared_stored_and_badged(int today, int allTime, string? date, int score, bool todayBadge, bool allTimeBadge, int todayAfter, int allTimeAfter)
    {
        using var match = new MatchFixture(Today, store =>
        {
            store.SetInt(ScoreScreen.BestScoreTodayKey, today);
            store.SetInt(ScoreScreen.BestScoreAllTimeKey, allTime);
            // A null date leaves the key unset, as on a first launch.
            if (date is not null)
            {
                store.SetString(ScoreScreen.LastSavedDateKey, date);
            }
        }).StartMatch().UseFixtureBoard();
        // The total is set directly, so a case can use a score that no words on the fixture board
        // need to add up to.
        match.Grid.totalScore = score;
        match.RunClockOut();
        match.Host.Advance(2.5);

        Assert.Equal(todayBadge, match.Score.newtoday.ActiveSelf);
        Assert.Equal(allTimeBadge, match.Score.newalltime.ActiveSelf);
        // A second store opened on the same file shows that the bests reached the disk and not
        // just the running match's memory.
        var reread = new SettingsStore(new Log(), match.Settings.FilePath);
        Assert.Equal(todayAfter, reread.GetInt(ScoreScreen.BestScoreTodayKey));
        Assert.Equal(allTimeAfter, reread.GetInt(ScoreScreen.BestScoreAllTimeKey, 0));
        Assert.Equal(ScoreScreen.FormatScore(todayAfter), match.Score.BestDailyscoretext.Content);
        Assert.Equal(ScoreScreen.FormatScore(allTimeAfter), match.Score.bestAlltimescoretext.Content);
        Assert.Equal(ScoreScreen.FormatScore(score), match.Score.finalescoretext.Content);
    }

    [Fact]
    public void An_unreadable_date_is_logged_and_read_as_the_smallest_date()
    {
        using var match = new MatchFixture(Today, store => store.SetString(ScoreScreen.LastSavedDateKey, "mardi 23 décembre")).StartMatch();
        // The smallest date lies before today, so a new day begins and the saved date has already
        // moved on to today.
        Assert.Equal(Today, match.Score.lastSavedDate);
        Assert.True(match.Runtime.Log.Contains(LogLevel.Warning, "could not be read"));
    }

    [Fact]
    public void A_score_of_zero_shows_the_missed_list_and_hides_the_found_marker()
    {
        using var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();
        match.RunClockOut();
        match.Host.Advance(2.2);
        Assert.True(match.Score.NotFounds.ActiveSelf);
        Assert.False(match.Score.Founds.ActiveSelf);
        Assert.False(match.Score.foundindicator.ActiveSelf);
        // the tab not on view is dimmed by its colours, at full opacity, so its caption still reads
        Assert.Equal(1f, match.Score.NotFoundsButtons.Alpha);
        Assert.Equal(1f, match.Score.FoundsButtons.Alpha);
        Assert.True(match.Score.NotFoundsButtons.Node.RequireComponent<ResultTab>().OnView);
        Assert.False(match.Score.FoundsButtons.Node.RequireComponent<ResultTab>().OnView);
    }

    [Fact]
    public void Numbers_use_the_culture_thousands_separator()
    {
        // The separator follows the current culture, so the test sets one and puts the old one
        // back in finally, even when an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("1,234", ScoreScreen.FormatScore(1234));
            Assert.Equal("0", ScoreScreen.FormatScore(0));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_presentation_follows_its_timeline()
    {
        using var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        // The timer has to be running before its remaining time is cut to 0.01, which ends the
        // match almost at once.
        match.Host.RunUntil(() => match.Timer.timerRunning, 4);
        match.Timer.timeRemaining = 0.01f;
        match.Host.RunUntil(() => match.Score.IsOpen, 1);
        // Every time below is measured from this moment, when the screen was first seen open.
        var opened = match.Runtime.Time.Time;
        var score = match.Score;

        // Gives the seconds from opening to play n of a clip, counted from 0. It throws if the
        // clip was played fewer times, and a play before the opening would come out negative.
        double At(string clip, int n) => match.Host.Sounds.Where(s => s.Clip == clip).ElementAt(n).Time - opened;

        bool submitVisible = false, interactable = false, panelGrowing = false;
        double submitAt = -1, interactableAt = -1, panelAt = -1;
        // Steps single frames and keeps the first moment each change is seen. A change that never
        // comes leaves its time at -1 and fails the comparison below.
        while (match.Runtime.Time.Time - opened < 3.2)
        {
            match.Host.StepFrames(1);
            var t = match.Runtime.Time.Time - opened;
            if (!panelGrowing && score.wordspanel.LocalScale.X > 0)
            {
                (panelGrowing, panelAt) = (true, t);
            }

            if (!submitVisible && score.SubmitButton.Alpha > 0)
            {
                (submitVisible, submitAt) = (true, t);
            }

            if (!interactable && score.SubmitButton.Interactable)
            {
                (interactable, interactableAt) = (true, t);
            }
        }

        // Three frames at 60 a second allow 0.05 seconds either way, so the words panel may start
        // to grow between 1.85 and 1.95.
        const double Frames = 3.0 / 60;
        Assert.Equal(0, At("powerup", 0), 0.001);
        Assert.Equal(0.8, At("pop", 0), Frames);
        Assert.Equal(1.2, At("pop", 1), Frames);
        Assert.Equal(1.6, At("pop", 2), Frames);
        Assert.Equal(1.9, panelAt, Frames);
        Assert.Equal(2.4, submitAt, Frames);
        Assert.Equal(2.9, interactableAt, Frames);
        Assert.Equal(4, match.Haptics.Played.Count(h => h == "score"));
    }

    [Fact]
    public void The_countdown_returns_to_the_platform_unless_a_highlight_restarts_it()
    {
        using var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();
        match.Score.countdownDuration = 4;
        match.RunClockOut();
        match.Host.Advance(2.5); // submit button shown: the countdown starts again
        match.Host.Advance(3);
        match.Grid.HighlightWordInDuplicateGrid("CAT");
        // By now 6 seconds have passed since the countdown was on view, more than its 4, so only
        // the restart by the highlight keeps the board's scene up.
        match.Host.Advance(3);
        Assert.DoesNotContain("ReturnToPlatform", match.Platform.Calls);
        Assert.Equal(BoardScene.Name, match.Scene.Name);

        // This makes 4.2 seconds since the highlight, so the restarted countdown has run out.
        match.Host.Advance(1.2);
        Assert.Contains("ReturnToPlatform", match.Platform.Calls);
        Assert.NotEqual(BoardScene.Name, match.Scene.Name);
    }
}
