/*
 * Sends one HTTP request and sorts what came of it into done, retry or refused. Send builds the
 * request and times it; a response goes through Sort, while a broken connection or a timeout
 * becomes a Retry answer with status 0. There is no loop here: Outbox decides on further tries
 * from the Verdict, and counts failures by Kind.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lettra.LoadTest;

/// <summary>What became of one try.</summary>
public enum Verdict
{
    /// <summary>The service answered with success.</summary>
    Done,

    /// <summary>Worth trying again with the same key: the service was busy, down or unreachable.</summary>
    Retry,

    /// <summary>The service said no for good; trying again would get the same answer.</summary>
    Refused,
}

/// <summary>
/// Body is null when the reply was empty or not JSON, so callers must test it even on Done. Send
/// leaves Tries at 1, and Outbox sets the real number on a copy.
/// </summary>
public sealed record Answer(Verdict Verdict, int Status, string Kind, JsonNode? Body, TimeSpan? RetryAfter, TimeSpan Took)
{
    /// <summary>How many tries it took, this one included.</summary>
    public int Tries { get; init; } = 1;
}

/// <summary>The calls the simulated players make, each one try, sorted into done, retry or refused.</summary>
public sealed class ServiceClient(HttpClient http)
{
    public async Task<Answer> Send(HttpMethod method, string path, object? body, string? token, string? key, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(JsonSerializer.Serialize(body, Json.Options), Encoding.UTF8, "application/json");
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (key is not null)
        {
            request.Headers.Add("Idempotency-Key", key);
        }

        var clock = Stopwatch.StartNew();
        try
        {
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            return Sort(response, text, clock.Elapsed);
        }
        catch (HttpRequestException e)
        {
            return new Answer(Verdict.Retry, 0, ConnectionKind(e), null, null, clock.Elapsed);
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Only a timeout gets here. If the caller cancelled, the filter lets the exception
            // through, and Outbox takes it as the end of the run.
            return new Answer(Verdict.Retry, 0, "timeout", null, null, clock.Elapsed);
        }
    }

    private static Answer Sort(HttpResponseMessage response, string text, TimeSpan took)
    {
        var status = (int)response.StatusCode;
        var body = Parse(text);
        if (response.IsSuccessStatusCode)
        {
            return new Answer(Verdict.Done, status, "ok", body, null, took);
        }

        // Delta is set only when the header gives seconds; a header with a date leaves null, and
        // the wait then follows the retry schedule alone.
        TimeSpan? retryAfter = response.Headers.RetryAfter?.Delta;
        // the problem's type names the failure; a proxy's own page has none
        var type = body?["type"]?.GetValue<string>();
        // Keeps what follows the last slash: status 409 with type "/problems/entry-closed" becomes
        // "409 entry-closed". Without a slash LastIndexOf gives -1, so the slice starts at 0 and
        // keeps the whole text.
        var name = type is null ? "no-problem-document" : type[(type.LastIndexOf('/') + 1)..];
        var kind = $"{status} {name}";
        // In effect 429 and everything from 500 up is tried again; another failure, such as 400 or
        // 404, is final.
        var again = status is 429 or 502 or 503 or 504 || status >= 500;
        return new Answer(again ? Verdict.Retry : Verdict.Refused, status, kind, body, retryAfter, took);
    }

    /// <summary>
    /// Text that isn't JSON, such as a proxy's HTML page, gives null instead of an exception, so
    /// the status alone still decides the verdict.
    /// </summary>
    private static JsonNode? Parse(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Names the failure by the direct inner exception, with the more specific socket case first. A
    /// socket error wrapped in an IOException therefore counts as "connection-dropped".
    /// </summary>
    private static string ConnectionKind(HttpRequestException e) => e.InnerException switch
    {
        SocketException { SocketErrorCode: SocketError.ConnectionRefused } => "connection-refused",
        SocketException s => "socket-" + s.SocketErrorCode.ToString().ToLowerInvariant(),
        IOException => "connection-dropped",
        _ => e.HttpRequestError == HttpRequestError.ResponseEnded ? "connection-dropped" : "http-" + e.HttpRequestError.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The proxy argument becomes the base address that relative paths are resolved against.
    /// UseProxy is off so that the machine's own proxy settings can't reroute the load.
    /// </summary>
    public static HttpClient MakeHttp(Uri proxy, int connections) => new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = connections,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(5),
        AutomaticDecompression = DecompressionMethods.None,
        UseProxy = false,
    })
    {
        BaseAddress = proxy,
        Timeout = TimeSpan.FromSeconds(20),
    };
}

public static class Json
{
    /// <summary>
    /// One shared instance, because the serializer caches type metadata in its options; the web
    /// defaults write property names in camel case.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);
}
