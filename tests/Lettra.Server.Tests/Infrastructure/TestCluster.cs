using Lettra.Server.Database;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Lettra.Server.Tests.Infrastructure;

/// <summary>
/// One throwaway PostgreSQL cluster for the whole test run, made by the same code as the server's
/// development default. Without PostgreSQL the database tests skip with one line, unless CI=true or
/// LETTRA_REQUIRE_POSTGRES=1, where a skip would hide a broken run and fails instead.
/// </summary>
public static class TestCluster
{
    public const string RequireVariable = "LETTRA_REQUIRE_POSTGRES";
    private const string FolderPrefix = "lettra-server-tests-";

    private static readonly Lazy<Task<(PrivateCluster? Cluster, string? Missing)>> Shared = new(StartAsync);

    public static bool Required =>
        Environment.GetEnvironmentVariable(RequireVariable) == "1"
        || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The run's cluster, or why there is none.</summary>
    public static Task<(PrivateCluster? Cluster, string? Missing)> SharedAsync() => Shared.Value;

    /// <summary>Skips the test with the one-line reason, or fails it where PostgreSQL is required.</summary>
    public static void SkipOrFail(string? missing)
    {
        if (missing is null)
        {
            return;
        }

        if (Required)
        {
            Assert.Fail($"PostgreSQL is required here ({RequireVariable}=1 or CI=true): {missing}");
        }

        Skip.If(true, $"PostgreSQL tests skipped: {missing}");
    }

    /// <summary>A folder for a cluster of a test's own, that the postgres user can reach, removed by <see cref="RemoveFolder"/>.</summary>
    public static string NewFolder()
    {
        var parent = Environment.IsPrivilegedProcess ? "/tmp" : Path.GetTempPath();
        var folder = Path.Combine(parent, $"{FolderPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a postmaster still writing its log; the next run's sweep takes it
        }
        catch (UnauthorizedAccessException)
        {
            // as above
        }
    }

    public static async Task CreateDatabaseAsync(PrivateCluster cluster, string name) => await cluster.EnsureDatabaseAsync(name).ConfigureAwait(false);

    public static async Task DropDatabaseAsync(PrivateCluster cluster, string name)
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(cluster.ConnectionStringFor("postgres"));
        await connection.OpenAsync().ConfigureAwait(false);
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static async Task<(PrivateCluster?, string?)> StartAsync()
    {
        var binaries = PostgresBinaries.Find();
        if (binaries is null)
        {
            return (null, "PostgreSQL is not installed (no initdb/pg_ctl via pg_config or under /usr/lib/postgresql)");
        }

        await SweepLeftoversAsync(binaries).ConfigureAwait(false);
        var folder = NewFolder();
        try
        {
            var cluster = await PrivateCluster.StartAsync(folder, NullLogger.Instance, binaries).ConfigureAwait(false);
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
                RemoveFolder(folder);
            };
            return (cluster, null);
        }
        catch (PrivateClusterException problem)
        {
            return (null, problem.Message);
        }
    }

    /// <summary>Clusters of earlier test runs that were killed before they could stop them: stopped and removed.</summary>
    private static async Task SweepLeftoversAsync(PostgresBinaries binaries)
    {
        var parent = Environment.IsPrivilegedProcess ? "/tmp" : Path.GetTempPath();
        foreach (var folder in Directory.EnumerateDirectories(parent, FolderPrefix + "*"))
        {
            var name = Path.GetFileName(folder)[FolderPrefix.Length..];
            var dash = name.IndexOf('-', StringComparison.Ordinal);
            if (dash <= 0 || !int.TryParse(name[..dash], System.Globalization.CultureInfo.InvariantCulture, out var pid) || Directory.Exists($"/proc/{pid}"))
            {
                continue;
            }

            await PrivateCluster.StopFolderAsync(folder, binaries).ConfigureAwait(false);
            RemoveFolder(folder);
        }
    }
}
