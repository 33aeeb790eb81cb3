/*
 * Maps two probes that answer different questions. The live one touches no dependency, so a
 * database outage does not make the process look dead. The ready one needs both the SchemaReady
 * flag and a fresh query to agree, and otherwise replies that the service is unavailable and when
 * to try again.
 */
using Lettra.Server.Database;
using Microsoft.AspNetCore.Http.HttpResults;
using Npgsql;

namespace Lettra.Server.Hosting;

/// <summary>/health/live says the process runs; /health/ready that the database answers with a schema this build can use.</summary>
public static class HealthEndpoints
{
    public static void MapHealthEndpoints(this IEndpointRouteBuilder app)
    {
        var health = app.MapGroup("/health").WithTags("Health");
        health.MapGet("/live", () => TypedResults.Text("live"));
        health.MapGet("/ready", Ready);
    }

    internal static async Task<Results<ContentHttpResult, ProblemHttpResult>> Ready(HttpContext context, DatabaseHealth health, NpgsqlDataSource dataSource, Microsoft.Extensions.Options.IOptions<ServerSettings> settings)
    {
        // Until the flag is set the database is not asked at all, and the request goes straight to
        // the unavailable reply.
        if (health.SchemaReady)
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
            // The token ends at whichever comes first, the caller hanging up or two seconds
            // passing, so a stalled database cannot hold the probe open.
            patience.CancelAfter(TimeSpan.FromSeconds(2));
            try
            {
                if (await SchemaMigrations.IsCurrentAsync(dataSource, patience.Token).ConfigureAwait(false))
                {
                    return TypedResults.Text("ready");
                }
            }
            catch (Exception problem) when (DatabaseHealth.IsUnavailable(problem) || problem is OperationCanceledException)
            {
                // Only a failed or cancelled query is reported. A schema that is merely not
                // current returns false above and gets the same reply without a report.
                health.ReportFailure();
            }
        }

        context.Response.Headers.RetryAfter = settings.Value.UnavailableRetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Http.Problems.Unavailable();
    }
}
