using System.Globalization;
using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// How the best scores meet what another copy of the game stored meanwhile, so they never go down:
/// the all-time best keeps the larger; the day's best keeps the larger when both were stored on the
/// same calendar day, and otherwise the writer's fresh day and value win (the day's reset, and a clock
/// set back, still work). Of a key written twice in one file the larger best stands.
/// </summary>
public sealed class BestScoreMerge : ISettingsMergeRule
{
    public IReadOnlyCollection<string> Keys { get; } =
        [ScoreScreen.BestScoreAllTimeKey, ScoreScreen.BestScoreTodayKey, ScoreScreen.LastSavedDateKey];

    public void Merge(IReadOnlyDictionary<string, SettingValue> stored, IDictionary<string, SettingValue> written)
    {
        if (written.TryGetValue(ScoreScreen.BestScoreAllTimeKey, out var allTime) && stored.TryGetValue(ScoreScreen.BestScoreAllTimeKey, out var storedAllTime))
        {
            written[ScoreScreen.BestScoreAllTimeKey] = KeepLargest.Larger(allTime, storedAllTime);
        }

        if (!written.TryGetValue(ScoreScreen.BestScoreTodayKey, out var today) || !stored.TryGetValue(ScoreScreen.BestScoreTodayKey, out var storedToday))
        {
            return;
        }

        var storedDay = Day(stored);
        var writtenDay = written.ContainsKey(ScoreScreen.LastSavedDateKey) ? Day(written) : storedDay;
        if (storedDay is not null && storedDay == writtenDay)
        {
            written[ScoreScreen.BestScoreTodayKey] = KeepLargest.Larger(today, storedToday);
        }
    }

    public SettingValue PickDuplicate(string key, SettingValue earlier, SettingValue later) =>
        key == ScoreScreen.LastSavedDateKey ? later : KeepLargest.Larger(later, earlier);

    private static DateTime? Day<T>(T values)
        where T : IEnumerable<KeyValuePair<string, SettingValue>>
    {
        var text = values.FirstOrDefault(kv => kv.Key == ScoreScreen.LastSavedDateKey).Value.Text;
        return DateTime.TryParseExact(text, ScoreScreen.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date.Date : null;
    }
}
