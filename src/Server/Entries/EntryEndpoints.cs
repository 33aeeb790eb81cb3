/*
 * Maps the HTTP routes for entering a match, sending its result and reading its standing, with a
 * rate limit of its own on each. A handler checks the form of its input first, then hands the
 * player's id and the parsed values to a store. The store answers with an outcome, which becomes a
 * problem response if it holds a Problem and a typed success if not.
 */
using Lettra.Rules.Codes;
using Lettra.Server.Http;
using Lettra.Server.Results;
using Lettra.Server.Standings;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Lettra.Server.Entries;

/// <summary>/v1/entries: entering a match, sending its result, reading where it stands.</summary>
public static class EntryEndpoints
{
    public static void MapEntryEndpoints(this IEndpointRouteBuilder app)
    {
        var entries = app.MapGroup("/v1/entries").WithTags("Entries").RequirePlayer();
        entries.MapPost("/", Enter).RequireRateLimiting(RateLimits.Entries);
        entries.MapPost("/{entryId}/result", SendResult).RequireRateLimiting(RateLimits.Results);
        entries.MapGet("/{entryId}/standing", Standing).RequireRateLimiting(RateLimits.Reads);
    }

    internal static async Task<Results<Created<EntryCreated>, ProblemHttpResult>> Enter(CallingPlayer player, EntryRequest body, HttpRequest request, EntryStore store, CancellationToken cancellation)
    {
        var key = IdempotencyKey.Read(request, out var keyProblem);
        if (keyProblem is not null)
        {
            return Problems.InvalidRequest(keyProblem);
        }

        // The store's mode switch treats whatever is not daily or duel as code mode and expects a
        // code there, so an unknown mode has to stop here.
        if (!EntryModes.IsKnown(body.Mode))
        {
            return Problems.InvalidRequest("mode must be daily, duel or code");
        }

        // Counts the list as sent, duplicates included, before the store sorts it and joins it
        // into text.
        if (body.RulesVersions.Count > 32)
        {
            return Problems.InvalidRequest("rulesVersions lists at most 32 versions");
        }

        string? code = null;
        if (body.Mode == EntryModes.Code)
        {
            var reading = MatchCode.Read(body.Code);
            switch (reading.Problem)
            {
                case MatchCodeProblem.None:
                    // Formatting the reading again gives one spelling per seed and version; ids,
                    // first plays and the repeat check compare this text exactly.
                    code = MatchCode.Format(reading.Seed, reading.RulesVersion);
                    break;
                case MatchCodeProblem.UnknownRulesVersion:
                    return Problems.UnsupportedRules(EntryStore.AcceptedRulesVersions);
                case MatchCodeProblem.Typo:
                    return Problems.InvalidRequest(MatchCode.TypoMessage);
                default:
                    return Problems.InvalidRequest("code is not a match code");
            }
        }
        else if (body.Code is not null)
        {
            return Problems.InvalidRequest("code belongs to code mode only");
        }

        var outcome = await store.CreateAsync(player.PlayerId, body, code, key, cancellation).ConfigureAwait(false);
        return outcome.Problem ?? (Results<Created<EntryCreated>, ProblemHttpResult>)TypedResults.Created($"/v1/entries/{outcome.Value!.EntryId}/standing", outcome.Value);
    }

    internal static async Task<Results<Ok<ResultAccepted>, ProblemHttpResult>> SendResult(CallingPlayer player, string entryId, ResultSubmission body, ResultStore results, CancellationToken cancellation)
    {
        // A malformed id gets the same answer as an unknown one, with no database call.
        if (!EntryId.TryParse(entryId, out var id))
        {
            return Problems.NotFound("There is no such entry");
        }

        var outcome = await results.SubmitAsync(player.PlayerId, id, body, cancellation).ConfigureAwait(false);
        return outcome.Problem ?? (Results<Ok<ResultAccepted>, ProblemHttpResult>)TypedResults.Ok(outcome.Value);
    }

    internal static async Task<Results<Ok<BoardStanding>, Ok<DuelStanding>, ProblemHttpResult>> Standing(CallingPlayer player, string entryId, StandingStore standings, CancellationToken cancellation)
    {
        if (!EntryId.TryParse(entryId, out var id))
        {
            return Problems.NotFound("There is no such entry");
        }

        var outcome = await standings.StandingAsync(player.PlayerId, id, cancellation).ConfigureAwait(false);
        // Order matters: a problem comes first, then a duel, and what remains is cast to a board
        // standing.
        return outcome switch
        {
            { Problem: { } problem } => problem,
            { Value: DuelStanding duel } => TypedResults.Ok(duel),
            _ => TypedResults.Ok((BoardStanding)outcome.Value!),
        };
    }
}
