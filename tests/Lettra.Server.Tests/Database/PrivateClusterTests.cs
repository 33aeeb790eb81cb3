/*
 * Starts real PostgreSQL clusters, directly and through the cluster command, and checks their
 * settings, reuse of a running postmaster, restart on old data, and refusal of an unreachable
 * folder. For each test xUnit makes a new instance, which looks up the binaries first and at the
 * end stops whatever still runs in the folder before removing it. Tests needing a cluster go
 * through the StartAsync helper or make the same check for missing binaries themselves.
 */
using Lettra.Server.Database;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Lettra.Server.Tests.Database;

/// <summary>The development default's cluster, each test in a folder of its own.</summary>
public sealed class PrivateClusterTests : IAsyncLifetime
{
    private readonly string folder = TestCluster.NewFolder();
    private PostgresBinaries? binaries;

    public Task InitializeAsync()
    {
        // May be null; each test then skips or fails with a reason of its own.
        binaries = PostgresBinaries.Find();
        return Task.CompletedTask;
    }

    [SkippableFact]
    public async Task Listens_on_loopback_alone_with_its_socket_in_its_folder_and_a_password()
    {
        await using var cluster = await StartAsync();

        await using var connection = new NpgsqlConnection(cluster.ConnectionStringFor("postgres"));
        await connection.OpenAsync();
        Assert.Equal("127.0.0.1", await ShowAsync(connection, "listen_addresses"));
        Assert.Equal(Path.Combine(folder, "socket"), await ShowAsync(connection, "unix_socket_directories"));
        Assert.Equal("scram-sha-256", await ShowAsync(connection, "password_encryption"));

        // Same server and user with only the password changed, so the refusal shows that loopback
        // connections are authenticated too. Pooling is off so that the attempt leaves no pool
        // behind.
        var wrong = new NpgsqlConnectionStringBuilder(cluster.ConnectionStringFor("postgres")) { Password = "not-the-password", Pooling = false };
        await using var intruder = new NpgsqlConnection(wrong.ConnectionString);
        var refused = await Assert.ThrowsAsync<PostgresException>(() => intruder.OpenAsync());
        Assert.Equal(PostgresErrorCodes.InvalidPassword, refused.SqlState);
    }

    [SkippableFact]
    public async Task A_postmaster_left_by_a_crash_is_reused_and_no_second_one_starts()
    {
        // Left undisposed on purpose: disposing it would stop the postmaster that the second start
        // has to find running.
        var first = await StartAsync();
        var pidBefore = PostmasterPid();

        // a new process finds the folder with its postmaster still running, as after a SIGKILL
        await using var second = await StartAsync();

        Assert.True(second.Reused);
        Assert.Equal(first.Port, second.Port);
        Assert.Equal(pidBefore, PostmasterPid());
        await using var connection = new NpgsqlConnection(second.ConnectionStringFor("postgres"));
        await connection.OpenAsync();

        // Disposed by hand so the pid file can be checked afterwards; the await using disposes it
        // again at the end, so a second call must be harmless. The connection above is still open,
        // so the stop must also succeed with a client connected.
        await second.DisposeAsync();
        Assert.False(File.Exists(Path.Combine(folder, "data", "postmaster.pid")));
    }

    [SkippableFact]
    public async Task Starts_again_on_its_old_data_after_a_clean_stop()
    {
        var first = await StartAsync();
        // The database is the marker: opening it after the restart fails unless the old data
        // directory was used again.
        await first.EnsureDatabaseAsync("kept");
        await first.DisposeAsync();

        await using var again = await StartAsync();

        // False shows that the clean stop really ended the first postmaster.
        Assert.False(again.Reused);
        await using var connection = new NpgsqlConnection(again.ConnectionStringFor("kept"));
        await connection.OpenAsync();
    }

    [SkippableFact]
    public async Task Refuses_a_folder_the_postgres_user_cannot_reach_in_one_line()
    {
        Skip.IfNot(Environment.IsPrivilegedProcess, "only root runs the programs as the postgres user");
        TestCluster.SkipOrFail(binaries is null ? "PostgreSQL is not installed" : null);
        // A folder below root's home, which the postgres user normally cannot enter.
        var underRoot = Path.Combine("/root", "lettra-unreachable-" + Guid.NewGuid().ToString("N"));
        try
        {
            var refused = await Assert.ThrowsAsync<PrivateClusterException>(() => PrivateCluster.StartAsync(underRoot, NullLogger.Instance, binaries));
            Assert.Contains("cannot enter", refused.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', refused.Message);
        }
        finally
        {
            // The folder may have been created before the refusal, so it is removed only if it
            // exists.
            if (Directory.Exists(underRoot))
            {
                Directory.Delete(underRoot, recursive: true);
            }
        }
    }

    [SkippableFact]
    public async Task The_cluster_command_starts_one_for_scripts_and_keeps_its_connection_string_private()
    {
        TestCluster.SkipOrFail(binaries is null ? "PostgreSQL is not installed" : null);

        Assert.Equal(0, await Lettra.Server.Hosting.ClusterCommand.RunAsync(["start", folder, "scripted"]));
        var file = Path.Combine(folder, "connection-string");
        // Only the owner may read or write the file, since it holds all that is needed to connect.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        await using (var connection = new NpgsqlConnection(await File.ReadAllTextAsync(file)))
        {
            await connection.OpenAsync();
            Assert.Equal("scripted", connection.Database);
        }

        // The exit codes are what scripts go by: status gives 0 while the cluster runs and 3 once
        // it is stopped, and an unknown verb gives 2.
        Assert.Equal(0, await Lettra.Server.Hosting.ClusterCommand.RunAsync(["status", folder]));
        Assert.Equal(0, await Lettra.Server.Hosting.ClusterCommand.RunAsync(["stop", folder]));
        Assert.Equal(3, await Lettra.Server.Hosting.ClusterCommand.RunAsync(["status", folder]));
        Assert.Equal(2, await Lettra.Server.Hosting.ClusterCommand.RunAsync(["begin", folder]));
    }

    public async Task DisposeAsync()
    {
        if (binaries is not null)
        {
            // Stopped before the folder goes, since a running postmaster still uses its files.
            // Some tests have already stopped theirs, so this must accept a folder where nothing
            // runs.
            await PrivateCluster.StopFolderAsync(folder, binaries);
        }

        TestCluster.RemoveFolder(folder);
    }

    private async Task<PrivateCluster> StartAsync()
    {
        TestCluster.SkipOrFail(binaries is null ? "PostgreSQL is not installed (no initdb/pg_ctl via pg_config or under /usr/lib/postgresql)" : null);
        return await PrivateCluster.StartAsync(folder, NullLogger.Instance, binaries);
    }

    /// <summary>
    /// PostgreSQL writes the postmaster's process id on the first line of this file.
    /// </summary>
    private string PostmasterPid() => File.ReadAllLines(Path.Combine(folder, "data", "postmaster.pid"))[0];

    private static async Task<string?> ShowAsync(NpgsqlConnection connection, string setting)
    {
        // SHOW takes no bound parameter, so the name goes into the text; callers pass only
        // literals.
        await using var command = new NpgsqlCommand($"SHOW {setting}", connection);
        return (string?)await command.ExecuteScalarAsync();
    }
}
