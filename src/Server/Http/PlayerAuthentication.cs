/*
 * Lets a request reach a player-only endpoint once its bearer token has been matched to a player
 * in the database. InvokeAsync hashes the token, looks the hash up with FindAsync, and then either
 * answers 401 or 403 itself or stores the CallingPlayer as a request feature, from which the
 * handler's parameter is bound. It depends on routing having run, since the endpoint's metadata
 * says whether a player is needed. A pending token is made the player's only one along the way.
 */
using Lettra.Server.Players;
using Npgsql;

namespace Lettra.Server.Http;

/// <summary>
/// Finds the calling player from the bearer token for endpoints that need one: a missing, malformed
/// or unknown token is 401 and changes nothing. The first call with a rotated token retires the old one.
/// </summary>
public sealed class PlayerAuthentication(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext context, NpgsqlDataSource dataSource)
    {
        // Also true when no endpoint matched, so unknown paths go on without a token.
        if (context.GetEndpoint()?.Metadata.GetMetadata<RequiresPlayer>() is null)
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        // A header that yields no hash is refused here without a database query.
        var hash = PlayerTokens.HashOfHeader(context.Request.Headers.Authorization);
        if (hash is null)
        {
            await Problems.Unauthorized("Send the player's token as Authorization: Bearer TOKEN").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        var found = await FindAsync(dataSource, hash, context.RequestAborted).ConfigureAwait(false);
        if (found is null)
        {
            await Problems.Unauthorized("That token is not (or no longer) a player's").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        // Comes before the pending check, so a banned player's call retires no tokens.
        if (found.Value.Banned)
        {
            await Problems.Forbidden("This player is banned").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }

        // Using the new token shows that the client received it, so the older ones can go. Later
        // calls find pending false and skip this step.
        if (found.Value.Pending)
        {
            await RetireOlderTokensAsync(dataSource, found.Value.Player.PlayerId, hash, context.RequestAborted).ConfigureAwait(false);
        }

        context.Features.Set(found.Value.Player);
        await next(context).ConfigureAwait(false);
    }

    private static async Task<(CallingPlayer Player, bool Pending, bool Banned)?> FindAsync(NpgsqlDataSource dataSource, byte[] hash, CancellationToken cancellation)
    {
        // A deleted player's token gives no row and is answered like an unknown one.
        await using var command = dataSource.CreateCommand(
            "SELECT t.player_id, t.pending, p.name, p.banned_at IS NOT NULL " +
            "FROM player_tokens t JOIN players p ON p.player_id = t.player_id " +
            "WHERE t.token_hash = @hash AND p.deleted_at IS NULL");
        command.Parameters.AddWithValue("hash", hash);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            return null;
        }

        var player = new CallingPlayer(row.GetGuid(0), row.IsDBNull(2) ? null : row.GetString(2));
        return (player, row.GetBoolean(1), row.GetBoolean(3));
    }

    private static async Task RetireOlderTokensAsync(NpgsqlDataSource dataSource, Guid playerId, byte[] hash, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellation).ConfigureAwait(false);
        // Removes every other token of the player, pending ones included, and spares the one that
        // made this call. Two first calls at once do no harm: the second finds nothing more to
        // delete and sets pending to false again.
        await using (var retire = new NpgsqlCommand("DELETE FROM player_tokens WHERE player_id = @player AND token_hash <> @hash", connection, transaction))
        {
            retire.Parameters.AddWithValue("player", playerId);
            retire.Parameters.AddWithValue("hash", hash);
            await retire.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        await using (var promote = new NpgsqlCommand("UPDATE player_tokens SET pending = false WHERE token_hash = @hash", connection, transaction))
        {
            promote.Parameters.AddWithValue("hash", hash);
            await promote.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // Deletion and promotion take effect together; if either fails, the old tokens still work
        // and the new one stays pending.
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }
}
