/*
 * Wraps the rest of the pipeline and turns exceptions into problem answers. The catch clauses are
 * tried from top to bottom, from unreadable requests through a departed client and an unreachable
 * database to everything else, so their order decides the answer. Once the response has started
 * its status can't be changed, and exceptions go on to the server, except for a cancellation after
 * the client left. ReasonOf turns the framework's exception into text for the client, and
 * WriteUnavailableAsync also serves the schema gate in ServerSetup.
 */
using System.Globalization;
using System.Text.Json;
using Lettra.Server.Database;
using Lettra.Server.Hosting;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Lettra.Server.Http;

/// <summary>
/// The request pipeline's isolation point: a body that does not parse is 400 with the reason, one
/// too large 413, a database that does not answer 503 with Retry-After (and the pool is emptied, so
/// the first call after it is back gets fresh connections), anything else 500 without a trace.
/// </summary>
public sealed partial class FailureHandling(RequestDelegate next, ILogger<FailureHandling> logger, IOptions<ServerSettings> settings, DatabaseHealth health)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (BadHttpRequestException problem) when (!context.Response.HasStarted)
        {
            // Checked first, because the outer exception may carry status 400 and would otherwise
            // be answered as an invalid request.
            if (IsTooLarge(problem))
            {
                await Problems.TooLarge(settings.Value.MaxRequestBodyBytes).ExecuteAsync(context).ConfigureAwait(false);
            }
            else
            {
                await Problems.InvalidRequest(ReasonOf(problem)).ExecuteAsync(context).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // the client went away; nobody is left to answer
        }
        catch (Exception problem) when (DatabaseHealth.IsUnavailable(problem) && !context.Response.HasStarted)
        {
            health.ReportFailure();
            // Logs the exception's type and message without its stack trace; the catch-all below
            // logs the whole exception.
            Log.DatabaseUnavailable(logger, context.Request.Method, context.Request.Path, problem.GetType().Name, problem.Message);
            await WriteUnavailableAsync(context, settings.Value.UnavailableRetryAfterSeconds).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // isolation point: one failed request must not take the instance down or show a trace
        catch (Exception problem) when (!context.Response.HasStarted)
#pragma warning restore CA1031
        {
            Log.Unexpected(logger, context.Request.Method, context.Request.Path, problem);
            await Problems.Unexpected().ExecuteAsync(context).ConfigureAwait(false);
        }
    }

    // the framework reports a body read that failed as a 400 of its own, with the size limit's 413 inside
    private static bool IsTooLarge(Exception? problem)
    {
        // For a 400 that wraps a 413, the first pass finds no match and the second returns true; a
        // chain without a 413 ends at null.
        for (; problem is not null; problem = problem.InnerException)
        {
            if (problem is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge })
            {
                return true;
            }
        }

        return false;
    }

    public static async Task WriteUnavailableAsync(HttpContext context, int retryAfterSeconds)
    {
        // Set before the body is written, since headers are fixed once the response starts; a
        // value of 5 is sent as "Retry-After: 5".
        context.Response.Headers.RetryAfter = retryAfterSeconds.ToString(CultureInfo.InvariantCulture);
        await Problems.Unavailable().ExecuteAsync(context).ConfigureAwait(false);
    }

    /// <summary>The reason in plain words, naming the field; never the server's own type names.</summary>
    internal static string ReasonOf(BadHttpRequestException problem)
    {
        // JsonException has no code for the kind of error, so the cases below are told apart by
        // the library's English message text. If that wording changes, the reason falls back to
        // the general one that ends this block, and the answer is still a 400.
        if (problem.InnerException is JsonException json)
        {
            // Path is a JSON path such as $.name; when it is missing, the reason speaks of the
            // body as a whole.
            var where = string.IsNullOrEmpty(json.Path) ? "the body" : json.Path;
            if (json.Message.Contains("could not be mapped", StringComparison.Ordinal))
            {
                return $"Unknown field at {where}";
            }

            if (json.Message.Contains("missing required properties", StringComparison.Ordinal)
                || json.Message.Contains("was missing required", StringComparison.Ordinal))
            {
                return "A required field is missing: " + RequiredNames(json.Message);
            }

            if (json.Message.Contains("null", StringComparison.OrdinalIgnoreCase) && json.Message.Contains("non-nullable", StringComparison.OrdinalIgnoreCase))
            {
                return $"A field that must have a value is null at {where}";
            }

            if (json.Message.Contains("Duplicate", StringComparison.OrdinalIgnoreCase))
            {
                return $"A field appears twice at {where}";
            }

            return $"Not valid here: wrong type or malformed JSON at {where}";
        }

        if (problem.Message.Contains("was not provided", StringComparison.Ordinal) || problem.Message.Contains("empty", StringComparison.OrdinalIgnoreCase))
        {
            return "The request needs a JSON body";
        }

        if (problem.StatusCode == StatusCodes.Status415UnsupportedMediaType || problem.Message.Contains("content type", StringComparison.OrdinalIgnoreCase))
        {
            return "The body must be JSON (Content-Type: application/json)";
        }

        // The framework's own message is not passed on, as it can name server types and
        // parameters.
        return "The request could not be read";
    }

    private static string RequiredNames(string message)
    {
        // Takes what follows the first colon: a message ending in "including: 'name', 'id'." gives
        // "'name', 'id'". The text before the colon, which can name a server type, is dropped.
        // Without a colon start is -1, and the result is "see the API".
        var start = message.IndexOf(':', StringComparison.Ordinal);
        var names = start < 0 ? "" : message[(start + 1)..].Trim().TrimEnd('.');
        return names.Length == 0 ? "see the API" : names;
    }

    private static partial class Log
    {
        [LoggerMessage(EventId = 300, Level = LogLevel.Warning, Message = "{Method} {Path}: the database does not answer ({Kind}: {Message})")]
        public static partial void DatabaseUnavailable(ILogger logger, string method, string path, string kind, string message);

        [LoggerMessage(EventId = 301, Level = LogLevel.Error, Message = "{Method} {Path} failed")]
        public static partial void Unexpected(ILogger logger, string method, string path, Exception problem);
    }
}
