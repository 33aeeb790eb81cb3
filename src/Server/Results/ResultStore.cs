/*
 * Turns a submitted match log into a stored result or a recorded refusal, at most one of them per
 * entry. SubmitAsync looks the entry up without a lock, lets Settled answer a repeat, has the
 * verifier replay the log, then hands over to StoreAsync or RefuseAsync. Each of those opens its
 * own transaction, locks the entry and asks Settled again, because another call may have finished
 * during the replay. The store holds no state between calls; what a retry is told comes from the
 * database.
 */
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
    /// <summary>
    /// Shared by the write in StoreAsync and the read in ReadResult; the two must agree on property
    /// names or stored words come back empty.
    /// </summary>
    private static readonly JsonSerializerOptions WordsJson = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Checks run from cheap to costly: existence, ownership, an earlier answer, and only then the
    /// replay. Ownership comes before Settled so that another player's call learns nothing of the
    /// entry's result.
    /// </summary>
    public async Task<Outcome<ResultAccepted>> SubmitAsync(Guid playerId, EntryId id, ResultSubmission submission, CancellationToken cancellation)
    {
        (StoredEntry? Entry, StoredResult? Result) found;
        // The connection goes back to the pool before the replay, so a long log ties up neither a
        // connection nor a row lock. The price is that this look may be stale, which is why the
        // writing methods look again.
        await using (var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false))
        {
            found = await ReadAsync(connection, null, id, lockEntry: false, cancellation).ConfigureAwait(false);
        }

        if (found.Entry is not { } entry)
        {
            return Problems.NotFound("There is no such entry");
        }

        if (entry.PlayerId != playerId)
        {
            return Problems.Forbidden("This entry is another player's");
        }

        // Line endings are made equal before anything else uses the log, so a retry sent with CRLF
        // instead of LF hashes the same. The same normalised text is hashed, replayed and stored.
        var log = submission.Log.ReplaceLineEndings("\n");
        var requestHash = IdempotencyKey.RequestHash("result", $"{submission.SubmissionId:N}\n{log}");
        if (Settled(entry, found.Result, submission.SubmissionId, requestHash) is { } earlier)
        {
            return earlier;
        }

        var verification = verifier.Verify(log, entry.Id.Code);
        // An unreadable log writes nothing, so the entry stays open and the player can send the
        // log again, even under the same submission id. A forged one closes the entry for good.
        return verification.Kind switch
        {
            VerificationKind.Unreadable => Problems.InvalidRequest("The match log cannot be read: " + verification.Reason),
            VerificationKind.Forged => await RefuseAsync(entry, submission.SubmissionId, requestHash, verification, log, cancellation).ConfigureAwait(false),
            _ => await StoreAsync(entry, submission.SubmissionId, requestHash, verification, log, cancellation).ConfigureAwait(false),
        };
    }

    /// <summary>
    /// Runs on the caller's connection and transaction, so it sees that transaction's own
    /// uncommitted writes. It takes no lock and gives null when the entry has no result.
    /// </summary>
    public static async Task<StoredResult?> FindAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, EntryId id, CancellationToken cancellation)
    {
        await using var command = new NpgsqlCommand(
            "SELECT r.player_id, r.submission_id, r.request_hash, r.score, r.words, r.ranked, r.too_late FROM results r WHERE r.code = @code AND r.bucket = @bucket AND r.entry_id = @id",
            connection, transaction);
        EntryStore.AddKey(command, id);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await row.ReadAsync(cancellation).ConfigureAwait(false) ? ReadResult(row, 0, id) : null;
    }

    /// <summary>
    /// ReadResult reads these columns by position. Their order must match its offsets and the list
    /// written out in FindAsync; a column added in the middle shifts every later one.
    /// </summary>
    private const string ResultColumns = "r.player_id, r.submission_id, r.request_hash, r.score, r.words, r.ranked, r.too_late";

    /// <summary>
    /// The parameter first is the position of player_id in the row: 0 in FindAsync,
    /// EntryStore.EntryColumnCount in ReadAsync, where the entry's columns come before. The score,
    /// for example, is at first + 3.
    /// </summary>
    private static StoredResult ReadResult(NpgsqlDataReader row, int first, EntryId id)
    {
        var words = JsonSerializer.Deserialize<List<VerifiedWord>>(row.GetString(first + 4), WordsJson) ?? [];
        return new StoredResult(id, row.GetGuid(first), row.GetGuid(first + 1), (byte[])row[first + 2], row.GetInt32(first + 3), words, row.GetBoolean(first + 5), row.GetBoolean(first + 6));
    }

    /// <summary>An entry and its result in one look; locked for the rest of the transaction when asked.</summary>
    private static async Task<(StoredEntry? Entry, StoredResult? Result)> ReadAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, EntryId id, bool lockEntry, CancellationToken cancellation)
    {
        // The lock names e alone because PostgreSQL refuses FOR UPDATE on the nullable side of an
        // outer join. The result's row is therefore not locked, and it is read as of the
        // statement's start even if the lock had to be waited for.
        await using var command = new NpgsqlCommand(
            $"SELECT {EntryStore.EntryColumns}, {ResultColumns} FROM entries e " +
            "LEFT JOIN results r ON r.code = e.code AND r.bucket = e.bucket AND r.entry_id = e.entry_id " +
            "WHERE e.code = @code AND e.bucket = @bucket AND e.entry_id = @id" + (lockEntry ? " FOR UPDATE OF e" : ""),
            connection, transaction);
        EntryStore.AddKey(command, id);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            return (null, null);
        }

        var entry = EntryStore.ReadEntry(row, id);
        // The first result column is player_id, which StoreAsync always fills, so a null there
        // means that the left join found no result.
        var result = row.IsDBNull(EntryStore.EntryColumnCount) ? null : ReadResult(row, EntryStore.EntryColumnCount, id);
        return (entry, result);
    }

    /// <summary>The answer an entry already has for this submission (or the conflict it is), or null when it has none yet.</summary>
    private static Outcome<ResultAccepted>? Settled(StoredEntry entry, StoredResult? stored, Guid submissionId, byte[] requestHash)
    {
        // The refusal is looked at before any result. The same submission id with the same content
        // gets the original refusal again, rebuilt from the entry's columns; anything else hears
        // that the entry is closed.
        if (entry.Refusal is { } refusal)
        {
            return refusal.SubmissionId == submissionId && refusal.RequestHash.AsSpan().SequenceEqual(requestHash)
                ? Problems.ForgedLog(refusal.Rule, refusal.EventIndex, refusal.Reason)
                : Problems.EntryClosed("A log that broke the rules closed this entry");
        }

        if (stored is null)
        {
            return null;
        }

        if (stored.SubmissionId != submissionId)
        {
            return Problems.ResultExists();
        }

        // The id matches here, so the content decides: the same log gets the first answer, while a
        // changed log under a used id is a conflict and does not replace the result.
        return stored.RequestHash.AsSpan().SequenceEqual(requestHash) ? stored.Answer : Problems.IdempotencyConflict();
    }

    /// <summary>
    /// Keeps a verified result, late ones included: lateness costs the ranking, not the record.
    /// Leaving by an exception or cancellation before the commit disposes the transaction, which
    /// rolls all of it back.
    /// </summary>
    private async Task<Outcome<ResultAccepted>> StoreAsync(StoredEntry entry, Guid submissionId, byte[] requestHash, Verification verification, string log, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        var (locked, stored) = await ReadAsync(connection, transaction, entry.Id, lockEntry: true, cancellation).ConfigureAwait(false);
        // After waiting for the lock, PostgreSQL returns the entry's newest version, so a refusal
        // committed meanwhile is caught here. A result committed meanwhile may still be missing
        // from this look; the unique violation below covers that case.
        if (Settled(locked!, stored, submissionId, requestHash) is { } settled)
        {
            await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
            return settled;
        }

        var now = clock.GetUtcNow();
        // A result that arrives exactly at the deadline is in time. A retry after the deadline
        // never gets here if the first copy was stored, so it keeps the answer it had.
        var tooLate = now > entry.Deadline;
        var ranked = !tooLate && verification.StandardLength && entry.Ranked;
        // The claim is tried only when everything else allows ranking, so a late play or one of
        // non-standard length claims nothing. It shares the transaction, so a rollback undoes it
        // too.
        if (ranked && entry.Mode == EntryModes.Code)
        {
            ranked = await EntryStore.ClaimFirstPlayAsync(connection, transaction, entry.PlayerId, EntryModes.Code, entry.Id.Code, entry.Id, now, cancellation).ConfigureAwait(false);
        }

        // the result, the history line and (for a duel's opener who played in time) the open duel, in one statement
        await using (var keep = new NpgsqlCommand(
            "WITH stored AS (" +
            "  INSERT INTO results (code, bucket, entry_id, mode, player_id, submission_id, request_hash, score, words, ranked, too_late, left_early, received_at, log) " +
            "  VALUES (@code, @bucket, @id, @mode, @player, @submission, @request, @score, @words, @ranked, @late, @early, @now, @log)), " +
            "history AS (" +
            "  UPDATE player_entries SET score = @score, ranked = @ranked, outcome = @outcome WHERE player_id = @player AND created_at = @created AND entry_id = @id) " +
            "UPDATE open_duels SET opener_played = true WHERE @duel IS NOT NULL AND NOT @late AND rules_version = @version AND duel_id = @duel",
            connection, transaction))
        {
            EntryStore.AddKey(keep, entry.Id);
            keep.Parameters.AddWithValue("mode", entry.Mode);
            keep.Parameters.AddWithValue("player", entry.PlayerId);
            keep.Parameters.AddWithValue("submission", submissionId);
            keep.Parameters.AddWithValue("request", requestHash);
            keep.Parameters.AddWithValue("score", verification.Score);
            // The type is given because a string would otherwise go as text, which PostgreSQL does
            // not convert to jsonb by itself.
            keep.Parameters.AddWithValue("words", NpgsqlDbType.Jsonb, JsonSerializer.Serialize(verification.Words, WordsJson));
            keep.Parameters.AddWithValue("ranked", ranked);
            keep.Parameters.AddWithValue("late", tooLate);
            keep.Parameters.AddWithValue("early", verification.LeftEarly);
            keep.Parameters.AddWithValue("now", now);
            keep.Parameters.AddWithValue("log", log);
            keep.Parameters.AddWithValue("outcome", tooLate ? "too-late" : "played");
            keep.Parameters.AddWithValue("created", entry.CreatedAt);
            keep.Parameters.AddWithValue("version", entry.RulesVersion);
            // Typed as Guid? so that an entry without a duel can send null. The last UPDATE then
            // matches no row, yet the insert and the history update still run, since PostgreSQL
            // always completes data-modifying WITH steps.
            keep.Parameters.Add(new NpgsqlParameter<Guid?>("duel", entry.DuelId));
            try
            {
                await keep.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }
            catch (PostgresException problem) when (problem.SqlState == PostgresErrorCodes.UniqueViolation)
            {
                // a copy of this call stored its result while we waited for the lock: our look began
                // before that commit, so ask again and answer as that copy did
                await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
                var (_, first) = await ReadAsync(connection, null, entry.Id, lockEntry: false, cancellation).ConfigureAwait(false);
                return Settled(entry, first, submissionId, requestHash) ?? Problems.Unavailable();
            }
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return new ResultAccepted(entry.Id.Text, verification.Score, ranked, tooLate, verification.Words);
    }

    /// <summary>
    /// Closes the entry and records why. Unlike StoreAsync it locks and reads in two statements, so
    /// it needs no unique violation to notice a result stored while it waited.
    /// </summary>
    private async Task<Outcome<ResultAccepted>> RefuseAsync(StoredEntry entry, Guid submissionId, byte[] requestHash, Verification verification, string log, CancellationToken cancellation)
    {
        // The same two values are stored and answered, so a repeat served by Settled reads exactly
        // like the first refusal.
        var rule = verification.Rule ?? "unknown";
        var reason = verification.Reason ?? "The log breaks a rule";
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // locked first, then read in a statement of its own, so the read sees whatever committed while we waited
        await using (var lockRow = new NpgsqlCommand("SELECT 1 FROM entries WHERE code = @code AND bucket = @bucket AND entry_id = @id FOR UPDATE", connection, transaction))
        {
            EntryStore.AddKey(lockRow, entry.Id);
            await lockRow.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        var (locked, stored) = await ReadAsync(connection, transaction, entry.Id, lockEntry: false, cancellation).ConfigureAwait(false);
        // Two copies of one forged log can both pass the first look. The second waits for the
        // lock, finds the refusal and leaves here, so the player's count rises once.
        if (Settled(locked!, stored, submissionId, requestHash) is { } settled)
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

        // The condition and the increment are one statement, so two refusals at once cannot both
        // take the last place. With a limit of 100, a count of 99 becomes 100 and the log is kept;
        // at 100 no row changes and the log is dropped, though the entry still closes. A limit of
        // 0 keeps none.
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
        // Logged after the commit, so the warning never reports a refusal that was rolled back.
        Log.Refused(logger, entry.Id.Text, rule, verification.EventIndex);
        return Problems.ForgedLog(rule, verification.EventIndex, reason);
    }

    private static partial class Log
    {
        /// <summary>
        /// The event index is -1 when the refusal concerns the whole log, as when it belongs to
        /// another match.
        /// </summary>
        [LoggerMessage(EventId = 500, Level = LogLevel.Warning, Message = "Refused the log of entry {EntryId}: {Rule} at event {EventIndex}")]
        public static partial void Refused(ILogger logger, string entryId, string rule, int eventIndex);
    }
}
