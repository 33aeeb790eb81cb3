using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Polly.CircuitBreaker;
using Polly.Timeout;

namespace Lettra.Tournament.Online;

/// <summary>
/// The calls to one tournament server. The pipeline adds a timeout and a circuit breaker (a server
/// that keeps failing is left alone for at most <see cref="BreakSeconds"/> s) and never retries on its
/// own: the outbox owns the one retry loop. Redirects are not followed, so a token never goes to
/// another address. Each call returns what it came to (<see cref="AnswerKind"/>) and never throws
/// for the network's sake. A token is sent only to the server it belongs to and never logged.
/// </summary>
public sealed class TournamentClient : IDisposable
{
    public const double BreakSeconds = 10;
    public const string IdempotencyHeader = "Idempotency-Key";
    private const string ClientName = "lettra-tournament";

    private readonly ServiceProvider services;
    private readonly HttpClient http;

    /// <param name="primary">What carries the requests; null for the machine's own network. Tests pass an in-process server.</param>
    public TournamentClient(ServerAddress server, TimeSpan? timeout = null, HttpMessageHandler? primary = null)
    {
        Server = server;
        var collection = new ServiceCollection();
        collection.AddHttpClient(ClientName, client =>
            {
                client.BaseAddress = server.Root;

                // the pipeline's timeout is the one that counts
                client.Timeout = Timeout.InfiniteTimeSpan;
                client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Lettra", "1"));
            })
            .ConfigurePrimaryHttpMessageHandler(() => primary ?? new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                ConnectTimeout = TimeSpan.FromSeconds(5),
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            })
            .AddResilienceHandler("tournament", pipeline =>
            {
                pipeline.AddCircuitBreaker(new HttpCircuitBreakerStrategyOptions
                {
                    // a game sends a handful of calls, not hundreds: a few failures in a row are enough to pause
                    MinimumThroughput = 3,
                    FailureRatio = 0.5,
                    SamplingDuration = TimeSpan.FromSeconds(30),
                    BreakDuration = TimeSpan.FromSeconds(BreakSeconds),
                });
                pipeline.AddTimeout(timeout ?? TimeSpan.FromSeconds(10));
            });
        services = collection.BuildServiceProvider();
        http = services.GetRequiredService<IHttpClientFactory>().CreateClient(ClientName);
    }

    public ServerAddress Server { get; }

    public void Dispose()
    {
        http.Dispose();
        services.Dispose();
    }

    public Task<ServerAnswer<Registration>> Register(string name, string key, CancellationToken cancel = default) =>
        Send<Registration>(HttpMethod.Post, "v1/players", null, new { name }, key, cancel);

    public Task<ServerAnswer<TokenAnswer>> RotateToken(ServerAccount account, string key, CancellationToken cancel = default) =>
        Send<TokenAnswer>(HttpMethod.Post, "v1/players/me/token", account, null, key, cancel);

    public Task<ServerAnswer<NameAnswer>> Rename(ServerAccount account, string name, CancellationToken cancel = default) =>
        Send<NameAnswer>(HttpMethod.Put, "v1/players/me/name", account, new { name }, null, cancel);

    public Task<ServerAnswer<bool>> DeleteAccount(ServerAccount account, CancellationToken cancel = default) =>
        Send<bool>(HttpMethod.Delete, "v1/players/me", account, null, null, cancel);

    public Task<ServerAnswer<Entry>> CreateEntry(ServerAccount account, string mode, IReadOnlyList<int> rulesVersions, string? code, string key, CancellationToken cancel = default) =>
        Send<Entry>(HttpMethod.Post, "v1/entries", account, new { mode, rulesVersions, code }, key, cancel);

    public Task<ServerAnswer<ResultVerdict>> SubmitResult(ServerAccount account, string entryId, string submissionId, string log, CancellationToken cancel = default) =>
        Send<ResultVerdict>(HttpMethod.Post, $"v1/entries/{Uri.EscapeDataString(entryId)}/result", account, new { submissionId = AsUuid(submissionId), log }, null, cancel);

    /// <summary>The game keeps its ids as 32 hex digits; the server reads a uuid in its usual dashed form.</summary>
    public static string AsUuid(string id) => Guid.TryParseExact(id, "N", out var guid) ? guid.ToString("D") : id;

    public Task<ServerAnswer<Standing>> StandingOf(ServerAccount account, string entryId, CancellationToken cancel = default) =>
        Send<Standing>(HttpMethod.Get, $"v1/entries/{Uri.EscapeDataString(entryId)}/standing", account, null, null, cancel);

    /// <summary>Whether the server is up at all: what the lobby asks while it has nothing to send.</summary>
    public Task<ServerAnswer<bool>> Live(CancellationToken cancel = default) =>
        Send<bool>(HttpMethod.Get, "health/live", null, null, null, cancel);

    private async Task<ServerAnswer<T>> Send<T>(HttpMethod method, string path, ServerAccount? account, object? body, string? key, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path);
        if (account is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        }

        if (key is not null)
        {
            request.Headers.Add(IdempotencyHeader, key);
        }

        if (body is not null)
        {
            request.Content = JsonContent.Create(body, options: ServerJson.Options);
        }

        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            return await Read<T>(response, cancel).ConfigureAwait(false);
        }
        catch (BrokenCircuitException)
        {
            return new(AnswerKind.TryLater, Reason: "The server is left alone for a moment after failing several times");
        }
        catch (TimeoutRejectedException)
        {
            return new(AnswerKind.TryLater, Reason: "The server did not answer in time");
        }
        catch (HttpRequestException e)
        {
            return new(AnswerKind.TryLater, Reason: "The server could not be reached: " + e.Message);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new(AnswerKind.TryLater, Reason: "The server did not answer in time");
        }
    }

    private static async Task<ServerAnswer<T>> Read<T>(HttpResponseMessage response, CancellationToken cancel)
    {
        var status = (int)response.StatusCode;
        if (response.IsSuccessStatusCode)
        {
            if (typeof(T) == typeof(bool))
            {
                return new(AnswerKind.Done, (T)(object)true, Status: status);
            }

            try
            {
                var value = await response.Content.ReadFromJsonAsync<T>(ServerJson.Options, cancel).ConfigureAwait(false);
                return value is null
                    ? new(AnswerKind.Refused, Reason: "The server's answer was empty", Status: status)
                    : new(AnswerKind.Done, value, Status: status);
            }
            catch (JsonException)
            {
                return new(AnswerKind.Refused, Reason: "The server's answer could not be read", Status: status);
            }
        }

        var problem = await ProblemOf(response, cancel).ConfigureAwait(false);
        return Classify<T>(response.StatusCode, problem, RetryAfterOf(response));
    }

    /// <summary>What a status that is not a success comes to: the one table of which answers are final.</summary>
    public static ServerAnswer<T> Classify<T>(HttpStatusCode code, Problem? problem, TimeSpan? retryAfter)
    {
        var status = (int)code;
        return status switch
        {
            401 => new(AnswerKind.SignedOut, Reason: "The server no longer knows this player", Status: status, Problem: problem),
            408 => new(AnswerKind.TryLater, Reason: "The server took too long", Status: status, Problem: problem),
            429 or 503 => new(AnswerKind.TryLater, Reason: status == 429 ? "The server asks the game to slow down" : "The server is busy", RetryAfter: retryAfter, Status: status, Problem: problem),
            >= 500 => new(AnswerKind.TryLater, Reason: $"The server had a problem (HTTP {status})", Status: status, Problem: problem),
            >= 300 and < 400 => new(AnswerKind.Refused, Reason: $"The server sent the game to another address (HTTP {status}); check the server's address", Status: status, Problem: problem),
            _ => new(AnswerKind.Refused, Reason: PlainWords(problem, status), Status: status, Problem: problem),
        };
    }

    private static string PlainWords(Problem? problem, int status) =>
        problem?.Detail is { Length: > 0 } detail ? detail
        : problem?.Title is { Length: > 0 } title ? title
        : $"The server refused this (HTTP {status})";

    private static async Task<Problem?> ProblemOf(HttpResponseMessage response, CancellationToken cancel)
    {
        try
        {
            return response.Content.Headers.ContentType?.MediaType is "application/problem+json" or "application/json"
                ? await response.Content.ReadFromJsonAsync<Problem>(ServerJson.Options, cancel).ConfigureAwait(false)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta)
        {
            return delta;
        }

        if (header?.Date is { } date)
        {
            var wait = date - DateTimeOffset.UtcNow;
            return wait > TimeSpan.Zero ? wait : TimeSpan.Zero;
        }

        // some servers write a number the typed header does not take
        return response.Headers.TryGetValues("Retry-After", out var values) && int.TryParse(values.FirstOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            ? TimeSpan.FromSeconds(seconds)
            : null;
    }
}
