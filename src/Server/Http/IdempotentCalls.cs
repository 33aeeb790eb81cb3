/*
 * Runs a call's work in one database transaction and replays the stored answer when its key comes
 * again. RunAsync claims the key with an insert, runs the work on the same connection and
 * transaction, then stores the sealed answer and commits, so the work's writes and the answer
 * appear together or not at all. If the key is already taken, ReplayAsync reads the row instead
 * and returns its answer or a problem. Without a key the work just runs in its transaction.
 */
using System.Text.Json;
using Npgsql;

namespace Lettra.Server.Http;

/// <summary>
/// Runs a player's keyed call at most once. The key's row is inserted first, in the same
/// transaction as the work: a copy of the call that arrives meanwhile, on any instance, waits on
/// the row's unique key and then reads the first answer, so the database decides, not a cache.
/// A refused call stores nothing, so it can be sent again.
/// </summary>
public sealed class IdempotentCalls(NpgsqlDataSource dataSource, TimeProvider clock)
{
    /// <summary>
    /// Used both to store answers and to read them back, so a change here must still read the
    /// answers already in the table.
    /// </summary>
    internal static readonly JsonSerializerOptions AnswerJson = new(JsonSerializerDefaults.Web);

    public async Task<Outcome<T>> RunAsync<T>(
        Guid playerId,
        IdempotencyKey? key,
        string operation,
        string canonicalRequest,
        Func<NpgsqlConnection, NpgsqlTransaction, Task<Outcome<T>>> work,
        CancellationToken cancellation)
        where T : class
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // Goes into the key's hash and the answer's encryption key, so the same key from two
        // players gives unrelated rows. Changing the format would leave stored rows unfound.
        var scope = playerId.ToString("N");
        var requestHash = IdempotencyKey.RequestHash(operation, canonicalRequest);
        if (key is not null)
        {
            // Status 0 and the empty answer are visible only inside this transaction; the update
            // below replaces them before the commit.
            await using var claim = new NpgsqlCommand(
                "INSERT INTO idempotency_keys (player_id, key_hash, operation, request_hash, status, answer, created_at) " +
                "VALUES (@player, @key, @operation, @request, 0, ''::bytea, @now) ON CONFLICT DO NOTHING",
                connection, transaction);
            claim.Parameters.AddWithValue("player", playerId);
            claim.Parameters.AddWithValue("key", key.HashWithin(scope));
            claim.Parameters.AddWithValue("operation", operation);
            claim.Parameters.AddWithValue("request", requestHash);
            claim.Parameters.AddWithValue("now", clock.GetUtcNow());
            // Zero rows means another call has committed this key. If that call rolled back
            // instead, the waiting insert succeeds and this call does the work.
            if (await claim.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 0)
            {
                await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
                return await ReplayAsync<T>(connection, playerId, key, scope, operation, requestHash, cancellation).ConfigureAwait(false);
            }
        }

        // The work has to use the connection and transaction it is given; writes made elsewhere
        // would outlive a rollback.
        var outcome = await work(connection, transaction).ConfigureAwait(false);
        // The rollback also removes the claim, which frees the key. An exception from the work has
        // the same effect when the transaction is disposed.
        if (outcome.Problem is not null)
        {
            await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
            return outcome;
        }

        if (key is not null)
        {
            await using var keep = new NpgsqlCommand(
                "UPDATE idempotency_keys SET status = 200, answer = @answer WHERE player_id = @player AND key_hash = @key",
                connection, transaction);
            keep.Parameters.AddWithValue("player", playerId);
            keep.Parameters.AddWithValue("key", key.HashWithin(scope));
            keep.Parameters.AddWithValue("answer", key.Seal(scope, JsonSerializer.SerializeToUtf8Bytes(outcome.Value, AnswerJson)));
            await keep.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return outcome;
    }

    private static async Task<Outcome<T>> ReplayAsync<T>(NpgsqlConnection connection, Guid playerId, IdempotencyKey key, string scope, string operation, byte[] requestHash, CancellationToken cancellation)
        where T : class
    {
        await using var read = new NpgsqlCommand(
            "SELECT operation, request_hash, answer FROM idempotency_keys WHERE player_id = @player AND key_hash = @key",
            connection);
        read.Parameters.AddWithValue("player", playerId);
        read.Parameters.AddWithValue("key", key.HashWithin(scope));
        await using var row = await read.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            // the first call rolled back between our insert and this read: it stored nothing, so neither do we
            return Problems.Unavailable();
        }

        var storedOperation = row.GetString(0);
        var storedRequest = (byte[])row[1];
        var answer = (byte[])row[2];
        // The same key with another operation or other content is not a repeat, so the stored
        // answer is withheld.
        if (storedOperation != operation || !storedRequest.AsSpan().SequenceEqual(requestHash))
        {
            return Problems.IdempotencyConflict();
        }

        // An answer that does not open with this key, or that reads as null, is reported as a
        // conflict too.
        var opened = key.Open(scope, answer);
        var value = opened is null ? null : JsonSerializer.Deserialize<T>(opened, AnswerJson);
        return value is null ? Problems.IdempotencyConflict() : value;
    }
}
