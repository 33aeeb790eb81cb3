/*
 * Stops and restarts PostgreSQL under a running server and checks that the server answers 503
 * meanwhile and recovers without a restart of its own. xUnit makes a new instance of the class for
 * each test, so InitializeAsync starts a separate cluster in a new folder and DisposeAsync takes
 * both away. Tests get the cluster through Require, which deals with a machine that has no
 * PostgreSQL.
 */
using System.Net;
using Lettra.Server.Database;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lettra.Server.Tests.Http;

/// <summary>Each test on a cluster of its own, since it stops the database under the server.</summary>
public sealed class DatabaseOutageTests : IAsyncLifetime
{
    private readonly string folder = TestCluster.NewFolder();
    /// <summary>
    /// Stays null when no PostgreSQL binaries are found; Require turns that into a skip or a
    /// failure.
    /// </summary>
    private PrivateCluster? cluster;

    public async Task InitializeAsync()
    {
        var binaries = PostgresBinaries.Find();
        if (binaries is not null)
        {
            cluster = await PrivateCluster.StartAsync(folder, NullLogger.Instance, binaries);
            await cluster.EnsureDatabaseAsync("outage");
        }
    }

    [SkippableFact]
    public async Task The_database_stopped_mid_test_gives_503_and_the_first_call_after_it_is_back_succeeds()
    {
        var own = Require();
        await using var server = await TestServerHost.StartAsync(own.ConnectionStringFor("outage"), new TestServerOptions());
        var player = await server.RegisterAsync();

        await own.StopPostmasterAsync();
        using (var down = await player.GetAsync("/v1/players/me"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            Assert.Equal("unavailable", await down.ProblemAsync());
            // A missing header, or one holding a date instead of a delay, makes Delta null; the
            // comparison is then false and the assert fails.
            Assert.True(down.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        }

        using (var ready = await server.Client.GetAsync(new Uri("/health/ready", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        }

        await own.StartPostmasterAgainAsync();

        // Sent once, without a wait or a retry, so connections left over from before the stop must
        // not make this call fail.
        using var back = await player.GetAsync("/v1/players/me");
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    [SkippableFact]
    public async Task An_instance_started_with_no_database_waits_for_it_without_exiting()
    {
        var own = Require();
        await own.StopPostmasterAsync();
        // With the database down the server can't become ready, so the start must return without
        // waiting for that.
        var options = new TestServerOptions { WaitUntilReady = false };
        await using var server = await TestServerHost.StartAsync(own.ConnectionStringFor("outage"), options);

        using (var live = await server.Client.GetAsync(new Uri("/health/live", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        }

        using (var ready = await server.Client.GetAsync(new Uri("/health/ready", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        }

        using (var refused = await server.SendAsync(HttpMethod.Post, "/v1/players", new { name = "Early" }))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
            Assert.NotNull(refused.Headers.RetryAfter);
        }

        await own.StartPostmasterAgainAsync();
        await server.WaitUntilReadyAsync(TimeSpan.FromSeconds(30));
        await server.RegisterAsync("On time");
    }

    public async Task DisposeAsync()
    {
        if (cluster is not null)
        {
            await cluster.DisposeAsync();
        }

        // Comes after the cluster is disposed, since a running cluster still uses the folder. It
        // also runs when no cluster was started.
        TestCluster.RemoveFolder(folder);
    }

    private PrivateCluster Require()
    {
        // A null reason means there is nothing to skip. With a reason the call must not return, or
        // the null cluster would be handed on.
        TestCluster.SkipOrFail(cluster is null ? "PostgreSQL is not installed (no initdb/pg_ctl via pg_config or under /usr/lib/postgresql)" : null);
        return cluster!;
    }
}
