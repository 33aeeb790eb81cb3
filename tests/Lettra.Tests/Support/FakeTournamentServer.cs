/*
 * Answers the game's tournament HTTP calls in memory, through a message handler given to the
 * client instead of a socket. Each request is recorded, then refused if the server is down,
 * answered from the scripted queue if its head matches, or routed to small handlers that read and
 * change the stored players, entries and results. A slow path only holds back the finished
 * response. One lock guards the stored state, since requests may overlap. A test sets faults,
 * seeds or a standing before the call they should affect, and reads the records afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lettra.Tournament;
using Lettra.Tournament.Online;

namespace Lettra.Tests.Support;

/// <summary>
/// An in-process tournament server for the game's tests: no network, the API's shapes, and the
/// faults a real one has (down, slow, scripted statuses). It keeps one player per idempotency key,
/// one entry per key and one result per submission id, and records every request it saw. A result's
/// log must read as a match log, whose shown total it takes as verified (the real server replays it).
/// </summary>
public sealed class FakeTournamentServer
{
    /// <summary>
    /// First in, first out, and only the head is compared with a request: an answer waiting for
    /// another path holds back those queued behind it.
    /// </summary>
    private readonly ConcurrentQueue<(int Status, int? RetryAfter, string? ProblemName, string? Detail, string PathEnd)> scripted = new();
    private readonly object gate = new();
    private readonly Dictionary<string, (string Id, string Token, string Name)> playersByKey = [];
    private readonly Dictionary<string, JsonObject> entriesByKey = [];
    private readonly Dictionary<string, (string Entry, int Score)> resultsBySubmission = [];
    /// <summary>
    /// Slowed answers still to give. It is changed outside the lock, hence the Interlocked calls,
    /// and falls below zero once they are used up.
    /// </summary>
    private int slowLeft;

    public FakeTournamentServer(string address = "https://tournament.test/") => Address = ServerAddress.Read(address, out _)!;

    public ServerAddress Address { get; }

    /// <summary>
    /// Not enforced here: MatchFixture passes it to the game as the client's ServerTimeout.
    /// </summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Seed of the next new entry, raised by one each time: 4242, then 4243. A repeated idempotency
    /// key does not use one up.
    /// </summary>
    public ulong NextSeed { get; set; } = 4242;

    /// <summary>While true every request fails as a refused connection would.</summary>
    public volatile bool Down;

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>What every standing read gets, when set (a duel's, say); otherwise a board's from the results sent.</summary>
    public object? Standing { get; set; }

    public int Players { get { lock (gate) { return playersByKey.Count; } } }

    /// <summary>
    /// Copied under the lock, so a test can walk the list while requests are still arriving.
    /// </summary>
    public IReadOnlyList<(string Entry, int Score)> Results { get { lock (gate) { return [.. resultsBySubmission.Values]; } } }

    /// <summary>The next request whose path ends in <paramref name="pathEnd"/> gets this status (and problem) whatever it asks.</summary>
    public void Answer(int status, int? retryAfter = null, string? problem = null, string? detail = null, string pathEnd = "/result") => scripted.Enqueue((status, retryAfter, problem, detail, pathEnd));

    /// <summary>The next <paramref name="requests"/> requests to <paramref name="path"/> are answered only after <paramref name="delay"/>, though handled at once.</summary>
    public void Slow(string path, int requests, TimeSpan delay)
    {
        SlowPath = path;
        SlowDelay = delay;
        // The count is set last, so a request that takes one of these turns already sees the new
        // delay.
        Interlocked.Exchange(ref slowLeft, requests);
    }

    public TimeSpan SlowDelay { get; private set; }

    public string SlowPath { get; private set; } = "";

    public HttpMessageHandler Transport() => new Handler(this);

    /// <summary>
    /// Key is null when the header was not sent, Body is empty when there was no content, and Host
    /// includes a port that is not the scheme's default.
    /// </summary>
    public sealed record SeenRequest(string Method, string Path, string? Authorization, string? Key, string Host, string Body);

    private async Task<HttpResponseMessage> Handle(HttpRequestMessage request, CancellationToken cancel)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancel);
        // Recorded before any fault is applied, so refused and scripted requests count as seen
        // too.
        Seen.Enqueue(new SeenRequest(request.Method.Method, request.RequestUri!.AbsolutePath, request.Headers.Authorization?.ToString(), request.Headers.TryGetValues(TournamentClient.IdempotencyHeader, out var k) ? k.First() : null, request.RequestUri.Authority, body));
        if (Down)
        {
            throw new HttpRequestException("Connection refused (fake server down)");
        }

        HttpResponseMessage response;
        // Peeking first leaves the answer queued when the path does not match: a 503 scripted for
        // /result survives a GET of /standing and meets the next result sent. A scripted answer
        // skips Route, so the request stores nothing.
        if (scripted.TryPeek(out var next) && request.RequestUri.AbsolutePath.EndsWith(next.PathEnd, StringComparison.Ordinal) && scripted.TryDequeue(out var s))
        {
            response = Problem(s.Status, s.ProblemName ?? "scripted", s.Detail ?? "scripted answer");
            if (s.RetryAfter is { } after)
            {
                response.Headers.TryAddWithoutValidation("Retry-After", after.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        else
        {
            response = Route(request.Method.Method, request.RequestUri.AbsolutePath, request.Headers.Authorization?.Parameter, request.Headers.TryGetValues(TournamentClient.IdempotencyHeader, out var key) ? key.First() : null, body);
        }

        // The path is tested first, so other requests do not use up a turn. With two turns the
        // count goes 1, 0, -1, and the third request is not delayed. The wait comes after routing,
        // so a client that times out has still had its request stored, and a retry with the same
        // key finds it.
        if (request.RequestUri.AbsolutePath == SlowPath && Interlocked.Decrement(ref slowLeft) >= 0)
        {
            await Task.Delay(SlowDelay, cancel);
        }

        return response;
    }

    private HttpResponseMessage Route(string method, string path, string? token, string? key, string body)
    {
        lock (gate)
        {
            if (method == "GET" && path == "/health/live")
            {
                return new HttpResponseMessage(HttpStatusCode.OK);
            }

            // Health and sign-up come before the token check, because a new player has no token
            // yet.
            if (method == "POST" && path == "/v1/players")
            {
                var name = JsonNode.Parse(body)!["name"]!.GetValue<string>();
                if (name.Contains('<', StringComparison.Ordinal))
                {
                    return Problem(422, "invalid-name", "A name cannot hold < or >");
                }

                // A known key returns the first player with the same id, token and name, whatever
                // name is sent this time. Requests without a key share the empty one.
                if (!playersByKey.TryGetValue(key ?? "", out var player))
                {
                    player = playersByKey[key ?? ""] = (Guid.NewGuid().ToString(), "tok-" + Guid.NewGuid().ToString("N"), name.Trim());
                }

                return Json(201, new { playerId = player.Id, token = player.Token, name = player.Name });
            }

            // When no token matches, FirstOrDefault gives a tuple of nulls, so a null Token means
            // an unknown or absent sign-in.
            var me = playersByKey.Values.FirstOrDefault(p => p.Token == token);
            if (me.Token is null)
            {
                return Problem(401, "unauthorized", "Sign in first");
            }

            if (method == "DELETE" && path == "/v1/players/me")
            {
                // The token stops working at once and the key can make a new player; entries and
                // results stay.
                playersByKey.Remove(playersByKey.First(p => p.Value.Token == token).Key);
                return new HttpResponseMessage(HttpStatusCode.NoContent);
            }

            if (method == "POST" && path == "/v1/entries")
            {
                // A retry with the same key gets the same entry, seed and deadline back.
                if (!entriesByKey.TryGetValue(key ?? "", out var entry))
                {
                    var mode = JsonNode.Parse(body)!["mode"]!.GetValue<string>();
                    var seed = NextSeed++;
                    var code = MatchCode.Format(seed);
                    // The id is the match code, a dot and eight hex digits; the standing route
                    // splits at the dot to get the code back.
                    entry = entriesByKey[key ?? ""] = new JsonObject
                    {
                        ["entryId"] = code + "." + Guid.NewGuid().ToString("N")[..8],
                        ["mode"] = mode,
                        ["code"] = code,
                        ["seed"] = seed,
                        ["rulesVersion"] = RulesVersion.Current,
                        ["matchSeconds"] = 120,
                        ["ranked"] = true,
                        ["deadline"] = DateTimeOffset.UtcNow.AddDays(1).ToString("O"),
                    };
                }

                return new HttpResponseMessage((HttpStatusCode)201) { Content = new StringContent(entry.ToJsonString(), Encoding.UTF8, "application/json") };
            }

            if (method == "POST" && path.StartsWith("/v1/entries/", StringComparison.Ordinal) && path.EndsWith("/result", StringComparison.Ordinal))
            {
                var entryId = Uri.UnescapeDataString(path["/v1/entries/".Length..^"/result".Length]);
                var sent = JsonNode.Parse(body)!;
                var submission = sent["submissionId"]!.GetValue<string>();
                // Checked before the submission is looked up, so an unreadable log is refused and
                // stores nothing, even under a known id.
                if (!Lettra.Rules.Match.MatchLogText.TryRead(sent["log"]!.GetValue<string>(), out var log, out var error))
                {
                    return Problem(422, "forged-log", "The log cannot be read: " + error);
                }

                // The first result for a submission id stands: sending it again, even with another
                // log, returns the first score.
                if (!resultsBySubmission.TryGetValue(submission, out var result))
                {
                    result = resultsBySubmission[submission] = (entryId, log!.ShownTotal);
                }

                return Json(200, new { entryId, verifiedScore = result.Score, ranked = true, tooLate = false, words = Array.Empty<object>() });
            }

            if (method == "GET" && path.EndsWith("/standing", StringComparison.Ordinal))
            {
                if (Standing is { } scripted)
                {
                    return Json(200, scripted);
                }

                var entryId = Uri.UnescapeDataString(path["/v1/entries/".Length..^"/standing".Length]);
                // Every result sent for the entry counts as a place. Scores 30 and 45 give rank 1
                // of 2 with score 45; with none, rank and score are null and the count is 0.
                var scores = resultsBySubmission.Values.Where(r => r.Entry == entryId).Select(r => r.Score).ToList();
                return Json(200, new { mode = "daily", code = entryId.Split('.')[0], ranked = true, rank = scores.Count > 0 ? 1 : (int?)null, of = scores.Count, score = scores.Count > 0 ? scores.Max() : (int?)null, top = Array.Empty<object>(), neighbours = Array.Empty<object>(), asOf = DateTimeOffset.UtcNow });
            }

            return Problem(404, "not-found", "No such thing here");
        }
    }

    /// <summary>
    /// Property names are written as spelled in the anonymous objects, so those must match the
    /// API's names exactly.
    /// </summary>
    private static HttpResponseMessage Json(int status, object value) =>
        new((HttpStatusCode)status) { Content = new StringContent(JsonSerializer.Serialize(value), Encoding.UTF8, "application/json") };

    /// <summary>
    /// The name goes into both the title and the end of the type URI, and the body is sent as
    /// problem JSON.
    /// </summary>
    private static HttpResponseMessage Problem(int status, string name, string detail) =>
        new((HttpStatusCode)status)
        {
            Content = new StringContent(JsonSerializer.Serialize(new { type = "https://lettra.invalid/problems/" + name, title = name, detail, status }), Encoding.UTF8, "application/problem+json"),
        };

    /// <summary>
    /// Holds no state of its own, so every transport made from one server shares its players,
    /// results and faults.
    /// </summary>
    private sealed class Handler(FakeTournamentServer server) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => server.Handle(request, cancellationToken);
    }
}
