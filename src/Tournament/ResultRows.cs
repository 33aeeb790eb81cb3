using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>
/// Reads rows back one by one, checking each value's kind and range: a row with a value that does not
/// fit (a hand-edited score of text, a number past the integer range) is left out and counted, so the
/// rest still shows.
/// </summary>
internal static class ResultRows
{
    // stored dates in one fixed form, read back the same on any machine
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    public static string Date(DateTime at) => at.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static DateTime ReadDate(string text) =>
        DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;

    /// <summary>match_id, code, player, score, submitted, words_found, words_on_board, played_at, has replay, left early, found_words, match_log.</summary>
    public static MatchResult? Result(SqliteDataReader reader) =>
        Text(reader, 0) is { } id && Text(reader, 1) is { } code && Text(reader, 2) is { } player && Int(reader, 3) is { } score
        && Text(reader, 4) is { } submitted && Int(reader, 5) is { } found && Int(reader, 6) is { } total && Text(reader, 7) is { } at
        && Int(reader, 8) is { } replay && Int(reader, 9) is { } leftEarly
            ? new MatchResult(id, code, player, score, submitted, found, total, ReadDate(at), replay != 0, leftEarly != 0, Words(reader, 10), Text(reader, 11))
            : null;

    /// <summary>submission_id, match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, left early, found_words, match_log.</summary>
    public static Submission? Submission(SqliteDataReader reader) =>
        Text(reader, 0) is { } sid && Text(reader, 1) is { } id && Text(reader, 2) is { } code && Text(reader, 3) is { } player
        && Int(reader, 4) is { } score && Text(reader, 5) is { } submitted && Int(reader, 6) is { } found && Int(reader, 7) is { } total
        && Text(reader, 8) is { } at && Text(reader, 9) is { } replay && Int(reader, 10) is { } leftEarly
            ? new Submission(sid, id, code, player, score, submitted, found, total, ReadDate(at), replay, leftEarly != 0, Text(reader, 11), Text(reader, 12))
            : null;

    // a result from before found words were kept has none; one whose words were kept has a list, maybe empty
    private static List<FoundWord>? Words(SqliteDataReader reader, int column) => Text(reader, column) is { } text ? FoundWord.Read(text) : null;

    private static string? Text(SqliteDataReader reader, int column) => reader.GetValue(column) as string;

    private static int? Int(SqliteDataReader reader, int column) =>
        reader.GetValue(column) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;
}
