using System.Globalization;

namespace Lettra.Rules.Scores;

/// <summary>
/// The best scores' rules: the day's and the all-time best, stored under fixed keys with the date of
/// the day's best; a later calendar day resets the day's best, and only a strictly higher score is a
/// new best.
/// </summary>
public static class BestScores
{
    public const string BestScoreTodayKey = "BestScoreToday";
    public const string BestScoreAllTimeKey = "BestScoreAllTime";
    public const string LastSavedDateKey = "LastSavedDate";

    /// <summary>The stored date's form: fixed and culture-independent, so a change of language reads it back.</summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The stored date in its fixed form; false (and the smallest date) for any other text.</summary>
    public static bool TryReadDate(string? text, out DateTime date)
    {
        if (text is not null && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
        {
            return true;
        }

        date = DateTime.MinValue;
        return false;
    }

    public static string WriteDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>True when today is a later calendar day than the stored one; a date ahead of today resets nothing.</summary>
    public static bool IsNewDay(DateTime today, DateTime lastSaved) => today.Date > lastSaved.Date;

    /// <summary>Only a strictly higher score beats a best.</summary>
    public static bool Beats(int score, int best) => best < score;
}
