/*
 * Serves a day's board and the calling player's own history over HTTP, to players only and under
 * the rate limit for reads. Each handler first checks the text from the request and answers a
 * malformed value with an invalid-request problem, before any query runs. StandingStore then does
 * the reading, and its answer goes out as JSON or, for a day without a board, as a problem.
 */
using System.Globalization;
using Lettra.Server.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Lettra.Server.Standings;

/// <summary>/v1/daily/{date} and the player's history.</summary>
public static class StandingEndpoints
{
    public const int DefaultHistoryPage = 20;
    public const int MaxHistoryPage = 100;

    public static void MapStandingEndpoints(this IEndpointRouteBuilder app)
    {
        app.MapGroup("/v1/daily").WithTags("Standings").RequirePlayer().RequireRateLimiting(RateLimits.Reads)
            .MapGet("/{date}", Daily);
        app.MapGroup("/v1/players/me/history").WithTags("Standings").RequirePlayer().RequireRateLimiting(RateLimits.Reads)
            .MapGet("/", History);
    }

    internal static async Task<Results<Ok<DailyBoard>, ProblemHttpResult>> Daily(string date, StandingStore standings, CancellationToken cancellation)
    {
        // The exact pattern and the invariant culture leave one spelling per day: 2026-01-05
        // passes, 2026-1-5 does not.
        if (!DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return Problems.InvalidRequest("date must be YYYY-MM-DD");
        }

        var outcome = await standings.DailyAsync(day, cancellation).ConfigureAwait(false);
        return outcome.Problem ?? (Results<Ok<DailyBoard>, ProblemHttpResult>)TypedResults.Ok(outcome.Value);
    }

    internal static async Task<Results<Ok<HistoryPage>, ProblemHttpResult>> History(CallingPlayer player, StandingStore standings, string? before, int? limit, CancellationToken cancellation)
    {
        HistoryCursor? cursor = null;
        if (before is not null && !HistoryCursor.TryParse(before, out cursor))
        {
            return Problems.InvalidRequest("before is not a cursor this server gave");
        }

        var size = limit ?? DefaultHistoryPage;
        // A limit out of range is refused, not clamped: 0 and 101 both get the problem, and a
        // missing one becomes 20.
        if (size is < 1 or > MaxHistoryPage)
        {
            return Problems.InvalidRequest($"limit must be 1 to {MaxHistoryPage}");
        }

        return TypedResults.Ok(await standings.HistoryAsync(player.PlayerId, cursor, size, cancellation).ConfigureAwait(false));
    }
}
