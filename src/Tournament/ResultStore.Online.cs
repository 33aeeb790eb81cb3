using System.Globalization;
using Lettra.Tournament.Online;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>The results file's side of online play: what waits to be sent to a server, and what came back.</summary>
public sealed partial class ResultStore
{
    private const string OnlineColumns = "submission_id, match_id, server, entry_id, mode, code, deadline, log, send_state, verified_score, ranked, too_late, verdict, standing, next_daily";

    /// <summary>Keeps an online result waiting to be sent; false when it is kept already (a second call changes nothing).</summary>
    public bool KeepOnline(OnlineResult result)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT OR IGNORE INTO online_results (submission_id, match_id, server, entry_id, mode, code, deadline, next_daily, log, send_state, kept_at)
            VALUES ($id, $match, $server, $entry, $mode, $code, $deadline, $next, $log, 'waiting', $at)
            """;
        command.Parameters.AddWithValue("$id", result.SubmissionId);
        command.Parameters.AddWithValue("$match", result.MatchId);
        command.Parameters.AddWithValue("$server", result.Server);
        command.Parameters.AddWithValue("$entry", result.EntryId);
        command.Parameters.AddWithValue("$mode", result.Mode);
        command.Parameters.AddWithValue("$code", result.Code);
        command.Parameters.AddWithValue("$deadline", Time(result.Deadline));
        command.Parameters.AddWithValue("$next", Time(result.NextDailyAt));
        command.Parameters.AddWithValue("$log", result.Log);
        command.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>The server's verdict on a sent result; a result already settled keeps its first verdict.</summary>
    public void SettleOnline(string submissionId, string state, ResultVerdict? verdict, string? words)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = """
            UPDATE online_results SET send_state = $state, verified_score = $score, ranked = $ranked, too_late = $late, verdict = $verdict
            WHERE submission_id = $id AND send_state = 'waiting'
            """;
        command.Parameters.AddWithValue("$id", submissionId);
        command.Parameters.AddWithValue("$state", state);
        command.Parameters.AddWithValue("$score", verdict is null ? DBNull.Value : verdict.VerifiedScore);
        command.Parameters.AddWithValue("$ranked", verdict is null ? DBNull.Value : verdict.Ranked ? 1 : 0);
        command.Parameters.AddWithValue("$late", verdict is null ? DBNull.Value : verdict.TooLate ? 1 : 0);
        command.Parameters.AddWithValue("$verdict", (object?)words ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>The latest standing read for an entry, as the server sent it, for the lobby's list of duels.</summary>
    public void KeepStanding(string submissionId, string standing)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE online_results SET standing = $standing WHERE submission_id = $id";
        command.Parameters.AddWithValue("$id", submissionId);
        command.Parameters.AddWithValue("$standing", standing);
        command.ExecuteNonQuery();
    }

    /// <summary>Results waiting to be sent to one server, oldest first.</summary>
    public List<OnlineResult> WaitingFor(string server) =>
        Read($"SELECT {OnlineColumns} FROM online_results WHERE server = $server AND send_state = 'waiting' ORDER BY rowid", OnlineRow, "online result", ("$server", server));

    /// <summary>The latest online results on one server, newest first.</summary>
    public List<OnlineResult> OnlineResults(string server, int count) =>
        Read($"SELECT {OnlineColumns} FROM online_results WHERE server = $server ORDER BY rowid DESC LIMIT $limit", OnlineRow, "online result", ("$server", server), ("$limit", count));

    /// <summary>The server's reasons for the latest results it refused, by match id, for the lobby's list.</summary>
    public Dictionary<string, string> RefusedReasons(int count = 100)
    {
        var reasons = new Dictionary<string, string>(StringComparer.Ordinal);

        // a file of another layout (a newer game's, only read here) may keep online results otherwise, or not at all
        if (!HasTable("online_results"))
        {
            return reasons;
        }

        foreach (var refused in Read($"SELECT {OnlineColumns} FROM online_results WHERE send_state = 'refused' ORDER BY rowid DESC LIMIT $limit", OnlineRow, "online result", ("$limit", count)))
        {
            reasons.TryAdd(refused.MatchId, refused.Verdict ?? "refused");
        }

        return reasons;
    }

    private bool HasTable(string table)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $name";
        command.Parameters.AddWithValue("$name", table);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    public OnlineResult? OnlineResultOf(string matchId) =>
        Read($"SELECT {OnlineColumns} FROM online_results WHERE match_id = $match", OnlineRow, "online result", ("$match", matchId)).FirstOrDefault();

    private static OnlineResult? OnlineRow(SqliteDataReader r)
    {
        if (r.GetValue(0) is not string id || r.GetValue(1) is not string match || r.GetValue(2) is not string server || r.GetValue(3) is not string entry
            || r.GetValue(4) is not string mode || r.GetValue(5) is not string code || r.GetValue(7) is not string log || r.GetValue(8) is not string state)
        {
            return null;
        }

        return new OnlineResult(id, match, server, entry, mode, code, TimeOf(r, 6), log, state, IntOf(r, 9), Flag(r, 10), Flag(r, 11), r.GetValue(12) as string, r.GetValue(13) as string, TimeOf(r, 14));
    }

    private static object Time(DateTimeOffset? at) => at is { } t ? t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture) : DBNull.Value;

    private static DateTimeOffset? TimeOf(SqliteDataReader r, int column) =>
        r.GetValue(column) is string text && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at) ? at : null;

    private static int? IntOf(SqliteDataReader r, int column) => r.GetValue(column) is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;

    private static bool? Flag(SqliteDataReader r, int column) => r.GetValue(column) is long n ? n != 0 : null;
}
