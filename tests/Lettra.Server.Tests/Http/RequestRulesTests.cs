/*
 * Checks over HTTP the rules that surround a call's own work: bodies that do not fit the request,
 * the size limit on both sides of its edge, the default rate limits, and refusals for unknown
 * routes and methods. Each test starts its own server on the class's shared database. Refusals are
 * mostly checked twice, by status and by the problem type that ProblemAsync takes from the body.
 * Only the rate limit tests ask for the default limits; the others run with the raised ones.
 */
using System.Net;
using System.Text;

namespace Lettra.Server.Tests.Http;

/// <summary>What every call obeys: strict JSON, the body limit, the rate limits, problem details.</summary>
public sealed class RequestRulesTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    /// <summary>
    /// The bodies are strings because SendAsync sends a string as it stands; an object would be
    /// serialised and could never be malformed or name a field twice.
    /// </summary>
    [SkippableTheory]
    [InlineData("{\"name\":\"A\",\"admin\":true}", "Unknown field")]
    [InlineData("{\"name\":5}", "wrong type")]
    [InlineData("{}", "required field is missing")]
    [InlineData("{\"name\":null}", "")]
    [InlineData("{\"name\":\"A\",\"name\":\"B\"}", "")]
    [InlineData("{\"name\":", "malformed")]
    [InlineData("[\"name\"]", "")]
    [InlineData("", "")]
    public async Task A_body_that_is_not_exactly_the_request_is_400_with_a_reason_never_500(string body, string reason)
    {
        await using var server = await database.StartServerAsync();

        using var answer = await server.SendAsync(HttpMethod.Post, "/v1/players", body);

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal("invalid-request", await answer.ProblemAsync());
        Assert.Contains(reason, (await answer.JsonAsync()).GetProperty("detail").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// With a Content-Length the size is known before the body is read; without one it shows only
    /// as the bytes arrive. Both ways must end in the same refusal.
    /// </summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_of_64_KiB_and_one_byte_is_413(bool withLength)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        // The JSON around the name takes 11 bytes, so the name gets 65,537 - 11 = 65,526 letters.
        // Each "a" is one byte in UTF-8, which the assertion on the byte count confirms.
        var name = new string('a', (64 * 1024) + 1 - "{\"name\":\"\"}".Length);
        var body = $"{{\"name\":\"{name}\"}}";
        Assert.Equal((64 * 1024) + 1, Encoding.UTF8.GetByteCount(body));

        // Built by hand because the shared SendAsync turns a string into StringContent, which has
        // a known length, and so could not send the chunked case.
        using var request = new HttpRequestMessage(HttpMethod.Put, new Uri("/v1/players/me/name", UriKind.Relative));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        request.Content = withLength
            ? new StringContent(body, Encoding.UTF8, "application/json")
            : new ChunkedContent(Encoding.UTF8.GetBytes(body));
        using var answer = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Equal("too-large", await answer.ProblemAsync());
    }

    /// <summary>
    /// The other side of the edge: 65,525 letters and 11 bytes of JSON make 65,536. Together with
    /// the test above, a limit that is off by one in either direction fails.
    /// </summary>
    [SkippableFact]
    public async Task A_body_of_exactly_64_KiB_is_read()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var body = $"{{\"name\":\"{new string('a', (64 * 1024) - "{\"name\":\"\"}".Length)}\"}}";
        Assert.Equal(64 * 1024, Encoding.UTF8.GetByteCount(body));

        using var answer = await player.SendAsync(HttpMethod.Put, "/v1/players/me/name", body);

        // read whole, and refused for what it says, not for its size
        Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
        Assert.Equal("invalid-name", await answer.ProblemAsync());
    }

    /// <summary>
    /// No request sets a peer address or a forwarded header, so all eleven are expected to fall
    /// into one count.
    /// </summary>
    [SkippableFact]
    public async Task Registrations_are_limited_to_10_per_address_per_hour_by_default()
    {
        await using var server = await database.StartServerAsync(options => options.UseDefaultRateLimits());

        for (var i = 0; i < 10; i++)
        {
            using var allowed = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = $"Player {i}" });
            Assert.Equal(HttpStatusCode.Created, allowed.StatusCode);
        }

        using var refused = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "One too many" });

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("rate-limited", await refused.ProblemAsync());
        // Single fails if the header is repeated, and GetValues if it is missing. The range is an
        // hour in seconds: 0 would invite a retry at once, and more than 3600 would outlast the
        // period of the limit.
        var retryAfter = int.Parse(refused.Headers.GetValues("Retry-After").Single(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(retryAfter, 1, 3600);
    }

    [SkippableFact]
    public async Task Reads_are_limited_to_300_per_player_per_minute_by_default()
    {
        await using var server = await database.StartServerAsync(options => options.UseDefaultRateLimits());
        var player = await server.RegisterAsync();
        var other = await server.RegisterAsync("Other");

        var statuses = new List<HttpStatusCode>();
        // One read more than the limit, so index 300 is the 301st answer. Statuses are collected
        // first and judged after the loop.
        for (var i = 0; i < 301; i++)
        {
            using var answer = await player.GetAsync("/v1/players/me");
            statuses.Add(answer.StatusCode);
        }

        Assert.All(statuses.Take(300), status => Assert.Equal(HttpStatusCode.OK, status));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[300]);
        // the limit is the player's, not everyone's
        using var others = await other.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.OK, others.StatusCode);
    }

    /// <summary>
    /// Neither request reaches a handler: the first path has no route, the second has one but not
    /// for DELETE. ASP.NET Core by itself answers such calls without a body, so a problem type
    /// shows that the server added it.
    /// </summary>
    [SkippableTheory]
    [InlineData("GET", "/v1/nothing-here", HttpStatusCode.NotFound, "not-found")]
    [InlineData("DELETE", "/v1/entries", HttpStatusCode.MethodNotAllowed, "invalid-request")]
    public async Task The_frameworks_own_refusals_are_problems_of_our_types_too(string method, string path, HttpStatusCode status, string type)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();

        using var answer = await player.SendAsync(new HttpMethod(method), path);

        Assert.Equal(status, answer.StatusCode);
        Assert.Equal(type, await answer.ProblemAsync());
    }

    [SkippableFact]
    public async Task The_openapi_document_names_the_players_calls()
    {
        await using var server = await database.StartServerAsync();

        // server.Client carries no token, so this also shows that the document is served without
        // one.
        using var answer = await server.Client.GetAsync(new Uri("/openapi/v1.json", UriKind.Relative));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var paths = (await answer.JsonAsync()).GetProperty("paths");
        Assert.True(paths.TryGetProperty("/v1/players", out _));
        Assert.True(paths.TryGetProperty("/v1/players/me/token", out _));
    }

    /// <summary>A body sent without Content-Length, as a chunked upload arrives.</summary>
    private sealed class ChunkedContent : HttpContent
    {
        private readonly byte[] bytes;

        public ChunkedContent(byte[] bytes)
        {
            this.bytes = bytes;
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        /// <summary>
        /// Returning false keeps HttpContent from filling in Content-Length. With a true here the
        /// case would be no different from the StringContent one.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
