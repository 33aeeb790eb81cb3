using System.Text.Json;
using Lettra.Server.Entries;
using Lettra.Server.Hosting;
using Lettra.Server.Http;
using Microsoft.Extensions.Options;
using Npgsql;
using NpgsqlTypes;

namespace Lettra.Server.Results;

/// <summary>
/// Taking a result: the log is replayed, the verified score kept. The entry's row is locked for
/// the write, so a result and a refusal, or two copies of one result, never both land; the
/// submission id makes a retry return the first answer.
/// </summary>
public sealed partial class ResultStore(NpgsqlDataSource dataSource, IResultVerifier verifier, TimeProvider clock, IOptions<ServerSettings> settings, ILogger<ResultStore> logger)
{
    private static readonly JsonSerializerOptions WordsJson = new(JsonSerializerDefaults.Web);

    public async Task<Outcome<ResultAccepted>> SubmitAsync(Guid playerId, EntryId id, ResultSubmission submission, CancellationToken cancellation)
    {
        var entry = await EntryStoreFind(id, cancellation).ConfigureAwait(false);
        if (entry is null)
        {
            return Problems.NotFound("There is no such entry");
        }

        if (entry.PlayerId != playerId)
        {
            return Problems.Forbidden("This entry is another player's");
        }

        var log = submission.Log.ReplaceLineEndings("\n");
        var requestHash = IdempotencyKey.RequestHash("result", $"{submission.SubmissionId:N}\n{log}");
        var earlier = await SettledAsync(null, entry, submission.SubmissionId, requestHash, cancellation).ConfigureAwait(false);
        if (earlier is not null)
        {
            return earlier.Value;
        }

        var verification = verifier.Verify(log, entry.Id.Code);
        return verification.Kind switch
        {
            VerificationKind.Unreadable => Problems.InvalidRequest("The match log cannot be read: " + verification.Reason),
            VerificationKind.Forged => await RefuseAsync(entry, submission.SubmissionId, requestHash, verification, log, cancellation).ConfigureAwait(false),
            _ => await StoreAsync(entry, submission.SubmissionId, requestHash, verification, log, cancellation).ConfigureAwait(false),
        };
    }

    public static async Task<StoredResult?> FindAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, EntryId id, CancellationToken cancellation)
    {
        await using var command = new NpgsqlCommand(
            "SELECT player_id, submission_id, request_hash, score, words, ranked, too_late FROM results WHERE code = @code AND bucket = @bucket AND entry_id = @id",
            connection, transaction);
        EntryStore.AddKey(command, id);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            return null;
        }

        var words = JsonSerializer.Deserialize<List<VerifiedWord>>(row.GetString(4), WordsJson) ?? [];
        return new StoredResult(id, row.GetGuid(0), row.GetGuid(1), (byte[])row[2], row.GetInt32(3), words, row.GetBoolean(5), row.GetBoolean(6));
    }

    private async Task<StoredEntry?> EntryStoreFind(EntryId id, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        return await EntryStore.FindAsync(connection, null, id, cancellation).ConfigureAwait(false);
    }

    /// <summary>The answer an entry already has for this submission (or the conflict it is), or null when it has none yet.</summary>
    private async Task<Outcome<ResultAccepted>?> SettledAsync(NpgsqlTransaction? transaction, StoredEntry entry, Guid submissionId, byte[] requestHash, CancellationToken cancellation)
    {
        if (entry.Refusal is { } refusal)
        {
            return refusal.SubmissionId == submissionId && refusal.RequestHash.AsSpan().SequenceEqual(requestHash)
                ? Problems.ForgedLog(refusal.Rule, refusal.EventIndex, refusal.Reason)
                : Problems.EntryClosed("A log that broke the rules closed this entry");
        }

        StoredResult? stored;
        if (transaction is null)
        {
            await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
            stored = await FindAsync(connection, null, entry.Id, cancellation).ConfigureAwait(false);
        }
        else
        {
            stored = await FindAsync(transaction.Connection!, transaction, entry.Id, cancellation).ConfigureAwait(false);
        }

        if (stored is null)
        {
            return null;
        }

        if (stored.SubmissionId != submissionId)
        {
            return Problems.ResultExists();
        }

        return stored.RequestHash.AsSpan().SequenceEqual(requestHash) ? stored.Answer : Problems.IdempotencyConflict();
    }

    private async Task<Outcome<ResultAccepted>> StoreAsync(StoredEntry entry, Guid submissionId, byte[] requestHash, Verification verification, string log, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        var locked = await LockAsync(connection, transaction, entry.Id, cancellation).ConfigureAwait(false);
        if (await SettledAsync(transaction, locked, submissionId, requestHash, cancellation).ConfigureAwait(false) is { } settled)
        {
            await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
            return settled;
        }

        var now = clock.GetUtcNow();
        var tooLate = now > entry.Deadline;
        var ranked = !tooLate && verification.StandardLength && entry.Ranked;
        if (ranked && entry.Mode == EntryModes.Code)
        {
            ranked = await EntryStore.ClaimFirstPlayAsync(connection, transaction, entry.PlayerId, EntryModes.Code, entry.Id.Code, entry.Id, now, cancellation).ConfigureAwait(false);
        }

        var answer = new ResultAccepted(entry.Id.Text, verification.Score, ranked, tooLate, verification.Words);
        await using (var insert = new NpgsqlCommand(
            "INSERT INTO results (code, bucket, entry_id, mode, player_id, submission_id, request_hash, score, words, ranked, too_late, left_early, received_at, log) " +
            "VALUES (@code, @bucket, @id, @mode, @player, @submission, @request, @score, @words, @ranked, @late, @early, @now, @log)",
            connection, transaction))
        {
            EntryStore.AddKey(insert, entry.Id);
            insert.Parameters.AddWithValue("mode", entry.Mode);
            insert.Parameters.AddWithValue("player", entry.PlayerId);
            insert.Parameters.AddWithValue("submission", submissionId);
            insert.Parameters.AddWithValue("request", requestHash);
            insert.Parameters.AddWithValue("score", verification.Score);
            insert.Parameters.AddWithValue("words", NpgsqlDbType.Jsonb, JsonSerializer.Serialize(verification.Words, WordsJson));
            insert.Parameters.AddWithValue("ranked", ranked);
            insert.Parameters.AddWithValue("late", tooLate);
            insert.Parameters.AddWithValue("early", verification.LeftEarly);
            insert.Parameters.AddWithValue("now", now);
            insert.Parameters.AddWithValue("log", log);
            await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await using (var history = new NpgsqlCommand(
            "UPDATE player_entries SET score = @score, ranked = @ranked, outcome = @outcome WHERE player_id = @player AND created_at = @created AND entry_id = @id",
            connection, transaction))
        {
            history.Parameters.AddWithValue("score", verification.Score);
            history.Parameters.AddWithValue("ranked", ranked);
            history.Parameters.AddWithValue("outcome", tooLate ? "too-late" : "played");
            history.Parameters.AddWithValue("player", entry.PlayerId);
            history.Parameters.AddWithValue("created", entry.CreatedAt);
            history.Parameters.AddWithValue("id", entry.Id.Text);
            await history.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        if (entry.DuelId is Guid duelId && !tooLate)
        {
            // an opener who has played keeps the duel open to joiners for its whole day
            await using var played = new NpgsqlCommand("UPDATE open_duels SET opener_played = true WHERE rules_version = @version AND duel_id = @duel", connection, transaction);
            played.Parameters.AddWithValue("version", entry.RulesVersion);
            played.Parameters.AddWithValue("duel", duelId);
            await played.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return answer;
    }

    private async Task<Outcome<ResultAccepted>> RefuseAsync(StoredEntry entry, Guid submissionId, byte[] requestHash, Verification verification, string log, CancellationToken cancellation)
    {
        var rule = verification.Rule ?? "unknown";
        var reason = verification.Reason ?? "The log breaks a rule";
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        var locked = await LockAsync(connection, transaction, entry.Id, cancellation).ConfigureAwait(false);
        if (await SettledAsync(transaction, locked, submissionId, requestHash, cancellation).ConfigureAwait(false) is { } settled)
        {
            await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
            return settled;
        }

        var now = clock.GetUtcNow();
        await using (var close = new NpgsqlCommand(
            "UPDATE entries SET refused_submission = @submission, refused_request = @request, refused_rule = @rule, refused_event = @event, refused_reason = @reason " +
            "WHERE code = @code AND bucket = @bucket AND entry_id = @id",
            connection, transaction))
        {
            EntryStore.AddKey(close, entry.Id);
            close.Parameters.AddWithValue("submission", submissionId);
            close.Parameters.AddWithValue("request", requestHash);
            close.Parameters.AddWithValue("rule", rule);
            close.Parameters.AddWithValue("event", verification.EventIndex);
            close.Parameters.AddWithValue("reason", reason);
            await close.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await using (var count = new NpgsqlCommand(
            "UPDATE players SET flagged_logs = flagged_logs + 1 WHERE player_id = @player AND flagged_logs < @most", connection, transaction))
        {
            count.Parameters.AddWithValue("player", entry.PlayerId);
            count.Parameters.AddWithValue("most", settings.Value.FlaggedLogsPerPlayer);
            if (await count.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 1)
            {
                await using var keep = new NpgsqlCommand(
                    "INSERT INTO flagged_logs (player_id, flagged_at, entry_id, rule, event_index, reason, log) VALUES (@player, @now, @id, @rule, @event, @reason, @log)",
                    connection, transaction);
                keep.Parameters.AddWithValue("player", entry.PlayerId);
                keep.Parameters.AddWithValue("now", now);
                keep.Parameters.AddWithValue("id", entry.Id.Text);
                keep.Parameters.AddWithValue("rule", rule);
                keep.Parameters.AddWithValue("event", verification.EventIndex);
                keep.Parameters.AddWithValue("reason", reason);
                keep.Parameters.AddWithValue("log", log);
                await keep.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
        }

        await using (var history = new NpgsqlCommand(
            "UPDATE player_entries SET outcome = 'refused' WHERE player_id = @player AND created_at = @created AND entry_id = @id", connection, transaction))
        {
            history.Parameters.AddWithValue("player", entry.PlayerId);
            history.Parameters.AddWithValue("created", entry.CreatedAt);
            history.Parameters.AddWithValue("id", entry.Id.Text);
            await history.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        if (entry.DuelId is Guid duelId)
        {
            // an opener who forfeited leaves no duel for anyone to join
            await using var withdraw = new NpgsqlCommand("DELETE FROM open_duels WHERE rules_version = @version AND duel_id = @duel", connection, transaction);
            withdraw.Parameters.AddWithValue("version", entry.RulesVersion);
            withdraw.Parameters.AddWithValue("duel", duelId);
            await withdraw.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        Log.Refused(logger, entry.Id.Text, rule, verification.EventIndex);
        return Problems.ForgedLog(rule, verification.EventIndex, reason);
    }

    private static async Task<StoredEntry> LockAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, EntryId id, CancellationToken cancellation)
    {
        await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM entries WHERE code = @code AND bucket = @bucket AND entry_id = @id FOR UPDATE", connection, transaction))
        {
            EntryStore.AddKey(lockRow, id);
            await lockRow.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        return await EntryStore.FindAsync(connection, transaction, id, cancellation).ConfigureAwait(false)
            ?? throw new InvalidOperationException("An entry vanished while it was locked");
    }

    private static partial class Log
    {
        [LoggerMessage(EventId = 500, Level = LogLevel.Warning, Message = "Refused the log of entry {EntryId}: {Rule} at event {EventIndex}")]
        public static partial void Refused(ILogger logger, string entryId, string rule, int eventIndex);
    }
}
