using System.Globalization;
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Game.Match;

/// <summary>
/// The score screen's bests agree with the stored results: raised to them when the board starts,
/// before this match's result is stored; the settings serve when the answer is late; and a stored
/// date no clock change explains is taken as damaged.
/// </summary>
public sealed class StoredBestsTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    private readonly string folder = Directory.CreateTempSubdirectory("lettra-bests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Stamp(DateTime d) => d.ToString(ScoreScreen.DateFormat, CultureInfo.InvariantCulture);

    private void Stored(params (int Score, DateTime At, bool LeftEarly)[] results)
    {
        using var store = new ResultStore(Path.Combine(folder, ResultStore.FileName));
        var i = 0;
        foreach (var (score, at, leftEarly) in results)
        {
            i++;
            store.Accept(new Submission($"s{i}", $"m{i}", "10000-044JE", "Ada", score, score.ToString(CultureInfo.InvariantCulture), 1, 9, at, "r", leftEarly));
        }
    }

    private MatchFixture Play(int score, Action<SettingsStore>? settings = null)
    {
        var match = new MatchFixture(Today, settings, folder: folder).StartMatch().UseFixtureBoard();
        match.Grid.totalScore = score;
        match.RunClockOut();
        match.Host.Advance(2.5);
        return match;
    }

    public static TheoryData<int, int, int, bool, bool, int, int> Raised => new()
    {
        // settings' today and all time, the match's score -> today badge, all-time badge, today shown, all time shown
        { 0, 0, 20, false, false, 309, 309 },   // settings reset: BEST EVER is the stored 309, not 0
        { 5, 10, 20, false, false, 309, 309 },  // a kill left the settings behind the results
        { 5, 10, 400, true, true, 400, 400 },   // a new best still shows as new
        { 500, 600, 20, false, false, 500, 600 }, // higher settings are never lowered
    };

    [Theory]
    [MemberData(nameof(Raised))]
    public void The_bests_are_raised_to_the_stored_results_before_this_match_s_result_is_stored(
        int today, int allTime, int score, bool todayBadge, bool allTimeBadge, int todayShown, int allTimeShown)
    {
        Stored((309, Today.AddHours(-3), false), (100, Today.AddDays(-2), false), (999, Today.AddHours(-1), true));

        using var match = Play(score, s =>
        {
            s.SetInt(ScoreScreen.BestScoreTodayKey, today);
            s.SetInt(ScoreScreen.BestScoreAllTimeKey, allTime);
            s.SetString(ScoreScreen.LastSavedDateKey, Stamp(Today.AddHours(-3)));
        });

        Assert.Equal((todayBadge, allTimeBadge), (match.Score.newtoday.ActiveSelf, match.Score.newalltime.ActiveSelf));
        Assert.Equal((ScoreScreen.FormatScore(todayShown), ScoreScreen.FormatScore(allTimeShown)), (match.Score.BestDailyscoretext.Content, match.Score.bestAlltimescoretext.Content));
        var reread = new SettingsStore(new Log(), match.Settings.FilePath);
        Assert.Equal((todayShown, allTimeShown), (reread.GetInt(ScoreScreen.BestScoreTodayKey), reread.GetInt(ScoreScreen.BestScoreAllTimeKey)));
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("not read in time", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_results_locked_the_settings_serve_and_the_log_says_so()
    {
        Stored((309, Today.AddHours(-3), false));
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, ResultStore.FileName), Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        // locked while the board starts and its bests are asked for; let go before the clock runs out
        using var match = new MatchFixture(Today, s => s.SetInt(ScoreScreen.BestScoreAllTimeKey, 10), folder: folder).StartMatch().UseFixtureBoard();
        using (var rollback = holder.CreateCommand())
        {
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        match.Grid.totalScore = 20;
        match.RunClockOut();
        match.Host.Advance(2.5);

        Assert.Single(match.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Message == "The best scores stored with the results were not read in time; the settings' values serve");
        Assert.True(match.Score.newalltime.ActiveSelf);
        Assert.Equal(20, match.Score.bestScoreAllTime);
        Assert.Contains(match.Runtime.Log.Lines, l => l.Message.StartsWith("The best scores in the results could not be read", StringComparison.Ordinal));
        Assert.Equal([20, 309], match.Platform.Results.Recent(10).Select(r => r.Score));
    }

    public static TheoryData<string, string, bool> Dates => new()
    {
        // the stored date, the newest result's time -> taken as damaged
        { "9999-12-31T00:00:00", "2026-12-22T20:00:00", true },
        { "2026-12-26T10:00:00", "2026-12-26T09:00:00", false }, // the clock set back: results were played then too
        { "2026-12-24T11:00:00", "2026-12-23T10:00:00", false }, // within a day of today
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void A_stored_date_more_than_a_day_past_the_newest_result_is_taken_as_damaged(string stored, string newest, bool damaged)
    {
        Stored((7, DateTime.ParseExact(newest, ScoreScreen.DateFormat, CultureInfo.InvariantCulture), false));

        using var match = Play(20, s =>
        {
            s.SetInt(ScoreScreen.BestScoreTodayKey, 50);
            s.SetInt(ScoreScreen.BestScoreAllTimeKey, 50);
            s.SetString(ScoreScreen.LastSavedDateKey, stored);
        });

        Assert.Equal(damaged ? 20 : 50, match.Score.bestScoreToday);
        Assert.Equal(damaged, match.Score.newtoday.ActiveSelf);
        Assert.Equal(damaged ? 1 : 0, match.Runtime.Log.Lines.Count(l => l.Message.Contains("taken as damaged", StringComparison.Ordinal)));
        Assert.Equal(damaged, match.Settings.GetString(ScoreScreen.LastSavedDateKey) != stored);
    }
}
