/*
 * Keeps player accounts and their bearer tokens in PostgreSQL. Registration and deletion change
 * several rows and so run in one transaction each; rotation runs inside the one that
 * IdempotentCalls hands it, and the rest are single statements. A token's plain text leaves only
 * in the answer, while player_tokens holds its hash. Deleting keeps the player row and sets
 * deleted_at, which the profile, rename and avatar statements test so that a deleted account stays
 * blank.
 */
using System.Text.Json;
using Lettra.Server.Http;
using Npgsql;

namespace Lettra.Server.Players;

/// <summary>The players table and its tokens: every statement about them, parameterised.</summary>
public sealed class PlayerStore(NpgsqlDataSource dataSource, IdempotentCalls idempotent, TimeProvider clock)
{
    /// <summary>
    /// Used to hash the key and to seal and open the stored answer, so all these uses must agree.
    /// With another value, keys already stored would no longer be found.
    /// </summary>
    private const string RegistrationScope = "registration";

    /// <summary>Registers a player; a repeat of the same key and name returns the first answer and stores nothing.</summary>
    public async Task<Outcome<PlayerRegistered>> RegisterAsync(string name, IdempotencyKey? key, CancellationToken cancellation)
    {
        // The token, id and answer are made before the key is claimed, because the claim row
        // stores the finished answer. If the key turns out to be taken, they are dropped unused.
        var (token, tokenHash) = PlayerTokens.New();
        var answer = new PlayerRegistered(Guid.CreateVersion7(clock.GetUtcNow()), token, name);
        // Covers the name only. The token and id are new on each attempt, so including them would
        // make every honest repeat look like a different request.
        var requestHash = IdempotencyKey.RequestHash("register", JsonSerializer.Serialize(new RegisterPlayer(name)));
        var now = clock.GetUtcNow();
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // The key is claimed before the player is written. Of two calls with the same key, the
        // later insert waits for the first transaction to end; if that one commits, ON CONFLICT
        // makes this insert touch 0 rows. This relies on a unique constraint on the key's hash.
        if (key is not null)
        {
            await using var claim = new NpgsqlCommand(
                "INSERT INTO registration_keys (key_hash, request_hash, player_id, answer, created_at) " +
                "VALUES (@key, @request, @player, @answer, @now) ON CONFLICT DO NOTHING",
                connection, transaction);
            claim.Parameters.AddWithValue("key", key.HashWithin(RegistrationScope));
            claim.Parameters.AddWithValue("request", requestHash);
            claim.Parameters.AddWithValue("player", answer.PlayerId);
            // The answer holds the new token in plain text, so it is sealed with the client's key
            // before storing. ReplayRegistrationAsync opens it with the same key and scope.
            claim.Parameters.AddWithValue("answer", key.Seal(RegistrationScope, JsonSerializer.SerializeToUtf8Bytes(answer, IdempotentCalls.AnswerJson)));
            claim.Parameters.AddWithValue("now", now);
            // Zero rows means that an earlier call owns the key. The transaction is ended first,
            // as the replay then reads on the same connection without one.
            if (await claim.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 0)
            {
                await transaction.RollbackAsync(cancellation).ConfigureAwait(false);
                return await ReplayRegistrationAsync(connection, key, requestHash, cancellation).ConfigureAwait(false);
            }
        }

        await using (var insert = new NpgsqlCommand(
            "INSERT INTO players (player_id, name, created_at) VALUES (@player, @name, @now)", connection, transaction))
        {
            insert.Parameters.AddWithValue("player", answer.PlayerId);
            insert.Parameters.AddWithValue("name", name);
            insert.Parameters.AddWithValue("now", now);
            await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // Not pending, because a new player has no older token that must go on working meanwhile.
        await InsertTokenAsync(connection, transaction, answer.PlayerId, tokenHash, pending: false, now, cancellation).ConfigureAwait(false);
        // The key claim, player and token become visible together. If anything above throws,
        // disposing the transaction rolls all of it back, so the key is free for a retry.
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
        return answer;
    }

    /// <summary>A new token that waits as pending; the old one works until the new one is first used.</summary>
    public Task<Outcome<TokenRotated>> RotateTokenAsync(Guid playerId, IdempotencyKey? key, CancellationToken cancellation) =>
        idempotent.RunAsync<TokenRotated>(playerId, key, "rotate-token", "", async (connection, transaction) =>
        {
            var (token, hash) = PlayerTokens.New();
            // Drops a token from an earlier rotation that was never used, so at most the newest
            // one waits. Rotating twice in a row leaves the working token and the second new one;
            // the first new one is gone. The working token is not pending and so is not touched.
            await using (var forget = new NpgsqlCommand("DELETE FROM player_tokens WHERE player_id = @player AND pending", connection, transaction))
            {
                forget.Parameters.AddWithValue("player", playerId);
                await forget.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            }

            await InsertTokenAsync(connection, transaction, playerId, hash, pending: true, clock.GetUtcNow(), cancellation).ConfigureAwait(false);
            return new TokenRotated(token);
        }, cancellation);

    /// <summary>
    /// Stores the name as given, so the caller has to normalise it first, as the endpoint does with
    /// PlayerName. A deleted or unknown player matches no row and nothing is changed.
    /// </summary>
    public async Task RenameAsync(Guid playerId, string name, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("UPDATE players SET name = @name WHERE player_id = @player AND deleted_at IS NULL");
        command.Parameters.AddWithValue("player", playerId);
        command.Parameters.AddWithValue("name", name);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    public async Task SetAvatarAsync(Guid playerId, string? avatarUrl, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("UPDATE players SET avatar_url = @avatar WHERE player_id = @player AND deleted_at IS NULL");
        command.Parameters.AddWithValue("player", playerId);
        // A null address clears the column. It has to be sent as DBNull, since Npgsql does not
        // take a plain null as a value for SQL NULL here.
        command.Parameters.AddWithValue("avatar", (object?)avatarUrl ?? DBNull.Value);
        await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    public async Task<PlayerProfile?> ProfileAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand("SELECT name, avatar_url FROM players WHERE player_id = @player AND deleted_at IS NULL");
        command.Parameters.AddWithValue("player", playerId);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        // Columns are read by position, so the order in the SELECT must stay name, then avatar.
        // Either may be NULL and is then null in the profile; no row at all gives a null profile.
        return await row.ReadAsync(cancellation).ConfigureAwait(false)
            ? new PlayerProfile(playerId, row.IsDBNull(0) ? null : row.GetString(0), row.IsDBNull(1) ? null : row.GetString(1))
            : null;
    }

    /// <summary>Name, avatar and tokens go; results stay and read as anonymous.</summary>
    public async Task DeleteAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        // Blanking the row and removing the tokens succeed or fail together, so no token can
        // outlive a deleted account and no account can lose its tokens yet keep its name.
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // The row is updated, not deleted, so that whatever refers to the player id still finds
        // it.
        await using (var forget = new NpgsqlCommand(
            "UPDATE players SET name = NULL, avatar_url = NULL, deleted_at = @now WHERE player_id = @player", connection, transaction))
        {
            forget.Parameters.AddWithValue("player", playerId);
            forget.Parameters.AddWithValue("now", clock.GetUtcNow());
            await forget.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await RevokeTokensAsync(connection, transaction, playerId, cancellation).ConfigureAwait(false);
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>The operator's revoke: every token of the player stops working at once.</summary>
    public async Task<int> RevokeTokensAsync(Guid playerId, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        // No transaction is needed, since a single statement commits by itself. The result is the
        // number of tokens removed, a pending one included; 0 means that the player had none or
        // does not exist.
        return await RevokeTokensAsync(connection, null, playerId, cancellation).ConfigureAwait(false);
    }

    /// <summary>The operator's ban (or lifting it); false when there is no such player.</summary>
    public async Task<bool> SetBannedAsync(Guid playerId, bool banned, CancellationToken cancellation)
    {
        // There is no test of deleted_at, so a deleted account can be banned too and also gives
        // true.
        await using var command = dataSource.CreateCommand("UPDATE players SET banned_at = @at WHERE player_id = @player");
        command.Parameters.AddWithValue("player", playerId);
        // A ban stores the current time and lifting it stores NULL. The row counts as updated even
        // if the value was already NULL, so lifting a ban that was not set still returns true.
        command.Parameters.AddWithValue("at", banned ? clock.GetUtcNow() : DBNull.Value);
        return await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 1;
    }

    /// <summary>Renames any player (the operator's command); false when there is no such player.</summary>
    public async Task<bool> RenameByOperatorAsync(Guid playerId, string name, CancellationToken cancellation)
    {
        // A deleted account matches no row here, so the answer is false for it as well as for an
        // unknown id. The name is written as given.
        await using var command = dataSource.CreateCommand("UPDATE players SET name = @name WHERE player_id = @player AND deleted_at IS NULL");
        command.Parameters.AddWithValue("player", playerId);
        command.Parameters.AddWithValue("name", name);
        return await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Shared by deletion, which passes its transaction, and by the operator's revoke, which passes
    /// null. It does not test pending, so both working and waiting tokens go.
    /// </summary>
    private static async Task<int> RevokeTokensAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, Guid playerId, CancellationToken cancellation)
    {
        await using var revoke = new NpgsqlCommand("DELETE FROM player_tokens WHERE player_id = @player", connection, transaction);
        revoke.Parameters.AddWithValue("player", playerId);
        return await revoke.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Takes the hash and never the token itself. It needs the caller's transaction, so the token
    /// is stored only if the rest of the caller's work commits.
    /// </summary>
    private static async Task InsertTokenAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, byte[] hash, bool pending, DateTimeOffset now, CancellationToken cancellation)
    {
        await using var insert = new NpgsqlCommand(
            "INSERT INTO player_tokens (token_hash, player_id, pending, created_at) VALUES (@hash, @player, @pending, @now)",
            connection, transaction);
        insert.Parameters.AddWithValue("hash", hash);
        insert.Parameters.AddWithValue("player", playerId);
        insert.Parameters.AddWithValue("pending", pending);
        insert.Parameters.AddWithValue("now", now);
        await insert.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Answers a registration whose key was already claimed. The same name gives back the first
    /// answer with its original id and token; another name gives a conflict.
    /// </summary>
    private static async Task<Outcome<PlayerRegistered>> ReplayRegistrationAsync(NpgsqlConnection connection, IdempotencyKey key, byte[] requestHash, CancellationToken cancellation)
    {
        await using var read = new NpgsqlCommand("SELECT request_hash, answer FROM registration_keys WHERE key_hash = @key", connection);
        read.Parameters.AddWithValue("key", key.HashWithin(RegistrationScope));
        await using var row = await read.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        // The claim met a conflict, yet the row can no longer be read, for example because it was
        // removed in between. There is no answer to repeat, so the client is told to try again.
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            return Problems.Unavailable();
        }

        // Compares the bytes themselves; == on two arrays would only compare references and would
        // never match. If "Ada" was registered first, the same key with "Bob" stops here.
        if (!((byte[])row[0]).AsSpan().SequenceEqual(requestHash))
        {
            return Problems.IdempotencyConflict();
        }

        // Open gives null when the stored answer cannot be opened with this key. That, or an
        // answer that reads as null, is reported as a conflict, so no half-known registration is
        // returned.
        var opened = key.Open(RegistrationScope, (byte[])row[1]);
        var answer = opened is null ? null : JsonSerializer.Deserialize<PlayerRegistered>(opened, IdempotentCalls.AnswerJson);
        return answer is null ? Problems.IdempotencyConflict() : answer;
    }
}
