using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

/// <summary>The best scores never go down: two copies of the game, duplicate keys, values that cannot be kept.</summary>
public class BestScoreTests
{
    private static readonly DateTime Today = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    public static TheoryData<int, string, int, string, int> Days => new()
    {
        // stored day's best and date, written day's best and date -> day's best in the file
        { 76, "2026-12-23T08:00:00", 4, "2026-12-23T12:00:00", 76 }, // same day: the larger
        { 3, "2026-12-23T08:00:00", 40, "2026-12-23T12:00:00", 40 },
        { 76, "2026-12-22T23:00:00", 0, "2026-12-23T00:01:00", 0 }, // the writer's new day: its reset stands
        { 76, "2026-12-24T09:00:00", 4, "2026-12-23T12:00:00", 4 }, // a clock set back: the writer's day and value
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_days_best_merges_by_calendar_day(int storedBest, string storedDate, int mine, string myDate, int expected)
    {
        var stored = new Dictionary<string, SettingValue>
        {
            [ScoreScreen.BestScoreTodayKey] = SettingValue.Of(storedBest),
            [ScoreScreen.LastSavedDateKey] = SettingValue.Of(storedDate),
            [ScoreScreen.BestScoreAllTimeKey] = SettingValue.Of(90),
        };
        var written = new Dictionary<string, SettingValue>
        {
            [ScoreScreen.BestScoreTodayKey] = SettingValue.Of(mine),
            [ScoreScreen.LastSavedDateKey] = SettingValue.Of(myDate),
            [ScoreScreen.BestScoreAllTimeKey] = SettingValue.Of(50),
        };

        new BestScoreMerge().Merge(stored, written);

        Assert.Equal((expected, myDate, 90), (written[ScoreScreen.BestScoreTodayKey].Int, written[ScoreScreen.LastSavedDateKey].Text, written[ScoreScreen.BestScoreAllTimeKey].Int));
    }

    [Fact]
    public void A_second_copy_finishing_a_weaker_match_leaves_the_best_scores_where_they_are()
    {
        using var match = new MatchFixture(Today).StartMatch().UseFixtureBoard();

        // another copy of the game, started on the same files, stores a strong match meanwhile
        var other = new SettingsStore(new Log(), match.Settings.FilePath);
        other.AddMergeRule(new BestScoreMerge());
        other.SetInt(ScoreScreen.BestScoreAllTimeKey, 76);
        other.SetInt(ScoreScreen.BestScoreTodayKey, 76);
        other.SetString(ScoreScreen.LastSavedDateKey, "2026-12-23T11:00:00");
        Assert.True(other.Save());

        match.Found("CAT", 4);
        match.RunClockOut();
        match.Host.Advance(2.5);
        Assert.True(match.Score.newalltime.ActiveSelf); // this copy still saw 0 when its match began

        var file = new SettingsStore(new Log(), match.Settings.FilePath);
        Assert.Equal((76, 76), (file.GetInt(ScoreScreen.BestScoreAllTimeKey), file.GetInt(ScoreScreen.BestScoreTodayKey)));
    }

    [Theory]
    [InlineData("""{"BestScoreAllTime":{"int":1},"BestScoreAllTime":{"int":2}}""", 2)]
    [InlineData("""{"BestScoreAllTime":{"int":30},"haptic":{"int":1},"BestScoreAllTime":{"int":2}}""", 30)]
    [InlineData("""{"MusicVolume":{"float":1e39},"BestScoreAllTime":{"int":2}}""", 2)]
    [InlineData("""{"BestScoreAllTime":{"float":1e39}}""", 0)]
    public void A_settings_file_with_a_duplicate_or_unkeepable_value_starts_the_game_and_later_bests_are_kept(string settings, int allTime)
    {
        using var match = new MatchFixture(Today, settingsText: settings).StartMatch().UseFixtureBoard();
        Assert.Equal(allTime, match.Score.bestScoreAllTime);
        Assert.NotNull(match.Grid.buttons[0, 0]);

        match.Found("CAT", 50);
        match.RunClockOut();
        match.Host.Advance(2.5);

        var file = new SettingsStore(new Log(), match.Settings.FilePath);
        Assert.Equal((50, 50), (file.GetInt(ScoreScreen.BestScoreAllTimeKey), file.GetInt(ScoreScreen.BestScoreTodayKey)));
        Assert.True(File.Exists(match.Settings.FilePath + SettingsStore.LastGoodSuffix));
    }
}
