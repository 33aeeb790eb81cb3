/*
 * Starts the server in memory for a test and offers the calls that tests make against it. A test
 * fills TestServerOptions first; StartAsync passes them to Factory, creates the client, which
 * builds and starts the server, and by default polls until it is ready. RegisterAsync then gives a
 * Player that holds the host and a token, and whose calls go through the host's SendAsync. The
 * extension methods in Answers read the responses. Settings changed after the start do not reach
 * the server, and a Player is usable only until its host is disposed.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Time.Testing;

namespace Lettra.Server.Tests.Infrastructure;

public sealed class TestServerOptions
{
    /// <summary>The instance's clock; tests move it for deadlines, forfeits and day ends.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Settings on top of appsettings.json. The tests' rate limits are raised unless a test asks for the defaults.</summary>
    public Dictionary<string, string?> Settings { get; } = new()
    {
        ["RateLimits:RegistrationsPerHour"] = "100000",
        ["RateLimits:EntriesPerMinute"] = "100000",
        ["RateLimits:ResultsPerMinute"] = "100000",
        ["RateLimits:ReadsPerMinute"] = "100000",
        // standings read the top ten fresh unless a test is about the cache
        ["Tournament:TopTenCacheMilliseconds"] = "0",
    };

    /// <summary>
    /// Set to false for a server that cannot become ready, such as one without a reachable
    /// database; StartAsync would otherwise fail the test after 30 seconds.
    /// </summary>
    public bool WaitUntilReady { get; set; } = true;

    /// <summary>The address every request seems to come from (the test server has none of its own).</summary>
    public System.Net.IPAddress? RemoteAddress { get; set; }

    /// <summary>Replaces the replay, for tests about what happens to a verdict.</summary>
    public Lettra.Server.Results.IResultVerifier? Verifier { get; set; }

    /// <summary>
    /// Removes the raised values instead of writing the defaults here, so the server's own
    /// configuration decides. Limits that a test set earlier go too, so its own values must come
    /// after this call. ToList copies the keys, so the loop does not walk the dictionary it
    /// changes.
    /// </summary>
    public void UseDefaultRateLimits()
    {
        foreach (var key in Settings.Keys.Where(key => key.StartsWith("RateLimits:", StringComparison.Ordinal)).ToList())
        {
            Settings.Remove(key);
        }
    }
}

/// <summary>One server instance through WebApplicationFactory, with a client and the JSON helpers the tests share.</summary>
public sealed class TestServerHost : IAsyncDisposable
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly Factory factory;

    private TestServerHost(Factory factory)
    {
        this.factory = factory;
        // CreateClient starts the server, so a failure at startup is thrown from here. Redirects
        // are not followed, so a test sees the status the server really gave.
        Client = factory.CreateClient(new WebApplicationFactoryClientOptions { AllowAutoRedirect = false });
    }

    public HttpClient Client { get; }

    public IServiceProvider Services => factory.Services;

    public static async Task<TestServerHost> StartAsync(string connectionString, TestServerOptions options)
    {
        var host = new TestServerHost(new Factory(connectionString, options));
        if (options.WaitUntilReady)
        {
            await host.WaitUntilReadyAsync(TimeSpan.FromSeconds(30));
        }

        return host;
    }

    public async Task WaitUntilReadyAsync(TimeSpan patience)
    {
        // Measured with the system clock and not the instance's, so a test clock that stands still
        // cannot stretch the wait. The time is checked after a request, so at least one is made
        // even with no patience at all.
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            using var answer = await Client.GetAsync(new Uri("/health/ready", UriKind.Relative));
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                return;
            }

            if (DateTime.UtcNow > until)
            {
                Assert.Fail($"The server did not become ready in {patience.TotalSeconds} s: {await answer.Content.ReadAsStringAsync()}");
            }

            await Task.Delay(100);
        }
    }

    /// <summary>Registers a player and gives a client that carries its token.</summary>
    public async Task<Player> RegisterAsync(string name = "Tester")
    {
        using var answer = await Client.PostAsJsonAsync(new Uri("/v1/players", UriKind.Relative), new { name });
        Assert.Equal(HttpStatusCode.Created, answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>(Json);
        return new Player(this, body.GetProperty("playerId").GetGuid(), body.GetProperty("token").GetString()!, body.GetProperty("name").GetString()!);
    }

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null, string? token = null, string? idempotencyKey = null)
    {
        using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
        // The test for a string must come first: serialised like other bodies, a raw {"name":5}
        // would arrive as one quoted JSON string. An object such as new { name = "A" } becomes
        // {"name":"A"}, and null sends no body.
        if (body is string raw)
        {
            request.Content = new StringContent(raw, System.Text.Encoding.UTF8, "application/json");
        }
        else if (body is not null)
        {
            request.Content = JsonContent.Create(body, options: Json);
        }

        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (idempotencyKey is not null)
        {
            request.Headers.Add("Idempotency-Key", idempotencyKey);
        }

        return await Client.SendAsync(request);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await factory.DisposeAsync();
    }

    private sealed class Factory(string connectionString, TestServerOptions options) : WebApplicationFactory<Program>
    {
        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            builder.UseEnvironment("Production");
            builder.UseSetting("ConnectionStrings:Tournament", connectionString);
            builder.UseSetting("Logging:LogLevel:Default", "Warning");
            builder.UseSetting("Logging:LogLevel:Lettra.Server.Http.FailureHandling", "Error");
            // Comes after the fixed settings, so a test's value replaces one set above under the
            // same key, as the log secrets test does with the log levels.
            foreach (var (key, value) in options.Settings)
            {
                builder.UseSetting(key, value);
            }

            builder.ConfigureServices(services =>
            {
                if (options.Clock is not null)
                {
                    // Registrations already made are removed so that the test's clock is the one
                    // resolved. AddSingleton takes its service type from the property's declared
                    // type, so a derived clock is still registered as TimeProvider. The verifier
                    // below works the same way.
                    services.RemoveAll<TimeProvider>();
                    services.AddSingleton(options.Clock);
                }

                if (options.RemoteAddress is not null)
                {
                    services.AddSingleton<Microsoft.AspNetCore.Hosting.IStartupFilter>(new RemoteAddressFilter(options.RemoteAddress));
                }

                if (options.Verifier is not null)
                {
                    services.RemoveAll<Lettra.Server.Results.IResultVerifier>();
                    services.AddSingleton(options.Verifier);
                }
            });
        }
    }
}

/// <summary>Gives each request a peer address before anything else runs, as a real connection has.</summary>
internal sealed class RemoteAddressFilter(IPAddress address) : Microsoft.AspNetCore.Hosting.IStartupFilter
{
    public Action<Microsoft.AspNetCore.Builder.IApplicationBuilder> Configure(Action<Microsoft.AspNetCore.Builder.IApplicationBuilder> next) => app =>
    {
        app.Use((context, following) =>
        {
            context.Connection.RemoteIpAddress = address;
            return following(context);
        });
        // next adds the rest of the pipeline. Called before app.Use, it would put the address
        // behind the middleware that reads it, such as the handling of forwarded headers.
        next(app);
    };
}

/// <summary>A registered player of a test, with the calls it makes.</summary>
public sealed record Player(TestServerHost Server, Guid PlayerId, string Token, string Name)
{
    /// <summary>
    /// Passes this record's own token, so a copy made with another Token sends its calls under that
    /// one.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null, string? idempotencyKey = null) =>
        Server.SendAsync(method, path, body, Token, idempotencyKey);

    public Task<HttpResponseMessage> GetAsync(string path) => SendAsync(HttpMethod.Get, path);

    public Task<HttpResponseMessage> PostAsync(string path, object? body = null, string? idempotencyKey = null) => SendAsync(HttpMethod.Post, path, body, idempotencyKey);

    /// <summary>Enters a match and gives the entry's answer, checking that it was made.</summary>
    public async Task<JsonElement> EnterAsync(string mode, string? code = null, string? idempotencyKey = null)
    {
        // Two shapes, so that without a code the field is left out of the JSON and not sent as
        // null.
        using var answer = await PostAsync("/v1/entries", code is null ? new { mode, rulesVersions = new[] { 1 } } : new { mode, rulesVersions = new[] { 1 }, code }, idempotencyKey);
        Assert.True(answer.StatusCode == HttpStatusCode.Created, await answer.Content.ReadAsStringAsync());
        return await answer.JsonAsync();
    }

    /// <summary>
    /// Each call is a new submission unless an id is given; passing the same id again is how a test
    /// repeats one.
    /// </summary>
    public Task<HttpResponseMessage> SendResultAsync(JsonElement entry, string log, Guid? submissionId = null) =>
        PostAsync($"/v1/entries/{entry.GetProperty("entryId").GetString()}/result", new { submissionId = submissionId ?? Guid.NewGuid(), log });

    public async Task<JsonElement> StandingAsync(JsonElement entry)
    {
        using var answer = await GetAsync($"/v1/entries/{entry.GetProperty("entryId").GetString()}/standing");
        // The body serves as the message, so a failing test shows the server's reason and not only
        // that the status was wrong.
        Assert.True(answer.StatusCode == HttpStatusCode.OK, await answer.Content.ReadAsStringAsync());
        return await answer.JsonAsync();
    }
}

public static class Answers
{
    public static async Task<JsonElement> JsonAsync(this HttpResponseMessage answer)
    {
        // buffered, so a test can read the same answer twice
        await answer.Content.LoadIntoBufferAsync();
        // Clone detaches the element from the parsed document, so it can be returned and kept by
        // itself.
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>The problem type's last segment ("forged-log"), checking that the answer is a problem.</summary>
    public static async Task<string> ProblemAsync(this HttpResponseMessage answer)
    {
        // Checked before parsing, so an answer of another kind fails on its media type and not
        // with a JSON error.
        Assert.Equal("application/problem+json", answer.Content.Headers.ContentType?.MediaType);
        var body = await answer.JsonAsync();
        var type = body.GetProperty("type").GetString()!;
        Assert.StartsWith("https://lettra.invalid/problems/", type, StringComparison.Ordinal);
        // The prefix has just been asserted, so the slice cannot run past the end and leaves only
        // the segment, such as "too-large".
        return type["https://lettra.invalid/problems/".Length..];
    }
}
