/*
 * Maps the player routes and turns each request into a call on PlayerStore. Handlers check their
 * input first and return a problem before the store is touched; what the store gives back becomes
 * the typed success or, from an Outcome, its problem. Registration stands outside the /me group,
 * since a new player has no token yet. The other handlers act only on the id in CallingPlayer,
 * never on one from the body or path.
 */
using Lettra.Server.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Lettra.Server.Players;

/// <summary>/v1/players: registration, the token, the name, the avatar and leaving.</summary>
public static class PlayerEndpoints
{
    public const int MaxAvatarUrlLength = 2048;

    public static void MapPlayerEndpoints(this IEndpointRouteBuilder app)
    {
        var players = app.MapGroup("/v1/players").WithTags("Players");
        players.MapPost("/", Register).RequireRateLimiting(RateLimits.Registrations);

        // Group settings apply to all routes below, so the writes under /me also count against the
        // Reads limit.
        var me = players.MapGroup("/me").RequirePlayer().RequireRateLimiting(RateLimits.Reads);
        me.MapGet("/", Profile);
        me.MapPost("/token", RotateToken);
        me.MapPut("/name", Rename);
        me.MapPut("/avatar", SetAvatar);
        me.MapDelete("/", Delete);
    }

    /// <summary>
    /// Checks the idempotency key, then the name, and only then calls the store. A null key is
    /// allowed through; the store then records nothing to replay, so a repeated call makes another
    /// player.
    /// </summary>
    internal static async Task<Results<Created<PlayerRegistered>, ProblemHttpResult>> Register(RegisterPlayer body, HttpRequest request, PlayerStore store, CancellationToken cancellation)
    {
        var key = IdempotencyKey.Read(request, out var keyProblem);
        if (keyProblem is not null)
        {
            return Problems.InvalidRequest(keyProblem);
        }

        // The store receives the normalised name and hashes that, so "Ada" and " Ada " under one
        // key count as the same request.
        var name = PlayerName.Normalise(body.Name, out var reason);
        if (name is null)
        {
            return Problems.InvalidName(reason!);
        }

        var outcome = await store.RegisterAsync(name, key, cancellation).ConfigureAwait(false);
        // The cast gives both sides of ?? a common type, as a problem and a Created result do not
        // convert to each other. The location is /me, because players are not addressed by id
        // here.
        return outcome.Problem ?? (Results<Created<PlayerRegistered>, ProblemHttpResult>)TypedResults.Created("/v1/players/me", outcome.Value);
    }

    internal static async Task<Results<Ok<PlayerProfile>, ProblemHttpResult>> Profile(CallingPlayer player, PlayerStore store, CancellationToken cancellation)
    {
        var profile = await store.ProfileAsync(player.PlayerId, cancellation).ConfigureAwait(false);
        // Null means that no undeleted row was found, for example when the account is deleted
        // while this request is under way.
        return profile is null ? Problems.NotFound("This account was deleted") : TypedResults.Ok(profile);
    }

    internal static async Task<Results<Ok<TokenRotated>, ProblemHttpResult>> RotateToken(CallingPlayer player, HttpRequest request, PlayerStore store, CancellationToken cancellation)
    {
        var key = IdempotencyKey.Read(request, out var keyProblem);
        if (keyProblem is not null)
        {
            return Problems.InvalidRequest(keyProblem);
        }

        // The key lets a client whose answer was lost ask again with the same key; the handling of
        // repeats lies in IdempotentCalls, which the store calls.
        var outcome = await store.RotateTokenAsync(player.PlayerId, key, cancellation).ConfigureAwait(false);
        return outcome.Problem ?? (Results<Ok<TokenRotated>, ProblemHttpResult>)TypedResults.Ok(outcome.Value);
    }

    internal static async Task<Results<Ok<NameChanged>, ProblemHttpResult>> Rename(CallingPlayer player, NameChange body, PlayerStore store, CancellationToken cancellation)
    {
        var name = PlayerName.Normalise(body.Name, out var reason);
        if (name is null)
        {
            return Problems.InvalidName(reason!);
        }

        await store.RenameAsync(player.PlayerId, name, cancellation).ConfigureAwait(false);
        // Answers with the name as stored, which may differ from the one sent: " Ada " comes back
        // as "Ada".
        return TypedResults.Ok(new NameChanged(name));
    }

    internal static async Task<Results<NoContent, ProblemHttpResult>> SetAvatar(CallingPlayer player, AvatarChange body, PlayerStore store, CancellationToken cancellation)
    {
        // A null address skips the check and clears the avatar. An empty string is not null, so it
        // is checked and refused as not being an https address.
        if (body.AvatarUrl is not null && AvatarProblem(body.AvatarUrl) is string problem)
        {
            return Problems.InvalidAvatar(problem);
        }

        await store.SetAvatarAsync(player.PlayerId, body.AvatarUrl, cancellation).ConfigureAwait(false);
        return TypedResults.NoContent();
    }

    internal static async Task<NoContent> Delete(CallingPlayer player, PlayerStore store, CancellationToken cancellation)
    {
        await store.DeleteAsync(player.PlayerId, cancellation).ConfigureAwait(false);
        return TypedResults.NoContent();
    }

    /// <summary>Why an avatar address cannot be kept, or null: https only, with a host and no password in it.</summary>
    internal static string? AvatarProblem(string address)
    {
        // Length is tested before parsing, so an overlong text is never handed to the parser.
        // Exactly 2048 characters still pass; 2049 do not.
        if (address.Length > MaxAvatarUrlLength)
        {
            return $"The address is longer than {MaxAvatarUrlLength} characters";
        }

        // The order of the tests matters: uri is null when parsing fails, and the first test then
        // stops the others from reading it. Relative text and other schemes, plain http included,
        // end here.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.Host.Length == 0)
        {
            return "The avatar must be an https address";
        }

        return uri.UserInfo.Length > 0 ? "The address must not carry a user name or password" : null;
    }
}
