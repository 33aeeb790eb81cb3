/*
 * Drives one server through registration, token rotation, entries, results and reads, then starts
 * a second one whose database port is closed, both logging at Trace into the same CapturedLogs.
 * Secrets are added to a list as they come into being, and the lines are searched for them only
 * after both servers are disposed. Two checks before the search show that the database failure was
 * logged and that enough lines were caught, so an empty log cannot pass.
 */
using System.Net;
using System.Net.Sockets;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Server.Results;
using Npgsql;

namespace Lettra.Server.Tests.Http;

/// <summary>Everything an instance logs, at its most talkative, holds no password, connection string, token or Authorization header.</summary>
public sealed class LogSecretsTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    /// <summary>
    /// Default alone is not enough, because the most specific category wins: the Error level that
    /// TestServerHost sets for Lettra.Server.Http.FailureHandling would stay in force if it were
    /// not overridden here by name.
    /// </summary>
    private static readonly Dictionary<string, string?> Talkative = new()
    {
        ["Logging:LogLevel:Default"] = "Trace",
        ["Logging:LogLevel:Microsoft"] = "Trace",
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
        ["Logging:LogLevel:Npgsql"] = "Trace",
        ["Logging:LogLevel:DbUp"] = "Trace",
        ["Logging:LogLevel:Lettra.Server.Http.FailureHandling"] = "Trace",
    };

    [SkippableFact]
    public async Task No_log_line_holds_a_password_a_connection_string_a_token_or_the_authorization_header()
    {
        var logs = new CapturedLogs();
        // The order matters: 0 is the connection string, 1 its password, and 2 becomes the first
        // token, which the unreachable server is called with below.
        var secrets = new List<string> { database.ConnectionString, new NpgsqlConnectionStringBuilder(database.ConnectionString).Password! };
        await using (var server = await database.StartServerAsync(options => Talk(options, logs)))
        {
            var player = await server.RegisterAsync("Quiet");
            secrets.Add(player.Token);
            using var rotated = await player.PostAsync("/v1/players/me/token", idempotencyKey: "rotation-key-1");
            // A copy with the new token; player itself keeps the old one, so the last call of the
            // block can show that rotation retired it.
            var renewed = player with { Token = (await rotated.JsonAsync()).GetProperty("token").GetString()! };
            secrets.Add(renewed.Token);

            var code = MatchCode.Format(0x5EC2E7, RulesVersion.Current);
            var entry = await renewed.EnterAsync("code", code, idempotencyKey: "entry-key-1");
            var log = MatchLogText.Write(MatchLogMaker.Make(code, new BundledWords().Trie, words: 12, powerUps: 1));
            // Only the retired token's answer is checked; the others are sent for the log lines
            // they cause. The second result puts a 1 in front of whatever follows "total " in the
            // log.
            using (await renewed.SendResultAsync(entry, log))
            using (await renewed.SendResultAsync(await renewed.EnterAsync("code", code), log.Replace("total ", "total 1", StringComparison.Ordinal)))
            using (await renewed.GetAsync($"/v1/entries/{entry.GetProperty("entryId").GetString()}/standing"))
            using (await renewed.GetAsync("/v1/players/me/history"))
            using (var retired = await player.GetAsync("/v1/players/me"))
            {
                Assert.Equal(HttpStatusCode.Unauthorized, retired.StatusCode);
            }
        }

        // an instance whose database does not answer logs its failures, with the password in its connection string
        var unreachable = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Port = ClosedPort(), Timeout = 1 }.ConnectionString;
        // Port and timeout make this text differ from the first connection string, so it needs an
        // entry of its own.
        secrets.Add(unreachable);
        // Waiting for readiness would fail the test after 30 seconds, since this server has no
        // database to become ready with.
        await using (var lost = await TestServerHost.StartAsync(unreachable, Talk(new Infrastructure.TestServerOptions { WaitUntilReady = false }, logs)))
        {
            using var unavailable = await lost.SendAsync(HttpMethod.Get, "/v1/players/me", token: secrets[2]);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, unavailable.StatusCode);
            await Task.Delay(TimeSpan.FromSeconds(2));
        }

        var lines = logs.Lines;
        Assert.Contains(lines, line => line.Contains("does not answer", StringComparison.Ordinal) || line.Contains("not ready", StringComparison.Ordinal));
        Assert.True(lines.Count > 50, $"only {lines.Count} lines were logged");
        // The two fixed texts catch a header or a connection string that was logged in another
        // form than the exact values in the list.
        foreach (var secret in secrets.Append("Bearer ").Append("Password="))
        {
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }
    }

    private static Infrastructure.TestServerOptions Talk(Infrastructure.TestServerOptions options, CapturedLogs logs)
    {
        foreach (var (key, value) in Talkative)
        {
            options.Settings[key] = value;
        }

        options.Logs = logs;
        return options;
    }

    /// <summary>
    /// Port 0 lets the system pick a free port; the listener is disposed on return, so nothing of
    /// this test listens there any more.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
