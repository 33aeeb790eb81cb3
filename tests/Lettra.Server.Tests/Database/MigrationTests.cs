/*
 * Checks against a real PostgreSQL database that concurrent and repeated migration runs each
 * script once. One test calls the migrations directly on the fixture's database, the other starts
 * two whole servers on a new one. Both then compare the journal table with the expected script
 * names; the list comparison is by position, so a script journaled twice shows up as an extra row.
 */
using Lettra.Server.Database;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;

namespace Lettra.Server.Tests.Database;

public sealed class MigrationTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task Applied_twice_or_by_two_instances_at_once_each_file_runs_once()
    {
        var connection = database.ConnectionString;

        // Both runs are started before either is awaited, so they compete for the same database.
        await Task.WhenAll(
            SchemaMigrations.ApplyAsync(connection, NullLogger.Instance, CancellationToken.None),
            SchemaMigrations.ApplyAsync(connection, NullLogger.Instance, CancellationToken.None));
        var afterFirst = await JournalAsync(connection);
        var tablesAfterFirst = await TablesAsync(connection);
        // With everything already applied, a further run must leave the journal and the tables as
        // they were.
        await SchemaMigrations.ApplyAsync(connection, NullLogger.Instance, CancellationToken.None);

        Assert.Equal(SchemaMigrations.Names, afterFirst);
        Assert.Equal(afterFirst, await JournalAsync(connection));
        Assert.Equal(tablesAfterFirst, await TablesAsync(connection));
        await using var dataSource = NpgsqlDataSource.Create(connection);
        Assert.True(await SchemaMigrations.IsCurrentAsync(dataSource, CancellationToken.None));
    }

    [SkippableFact]
    public async Task Two_instances_starting_together_on_an_empty_database_apply_each_file_once()
    {
        // The fixture's database may already have been migrated by the other test, so this one
        // makes its own empty database.
        var name = "m_" + Guid.NewGuid().ToString("N");
        await database.Cluster.EnsureDatabaseAsync(name);
        var connection = database.Cluster.ConnectionStringFor(name);
        try
        {
            var both = await Task.WhenAll(
                TestServerHost.StartAsync(connection, new TestServerOptions()),
                TestServerHost.StartAsync(connection, new TestServerOptions()));
            foreach (var server in both)
            {
                await server.DisposeAsync();
            }

            Assert.Equal(SchemaMigrations.Names, await JournalAsync(connection));
        }
        finally
        {
            // Dropped in the finally block so that a failed start or assertion does not leave the
            // database in the shared cluster.
            await TestCluster.DropDatabaseAsync(database.Cluster, name);
        }
    }

    /// <summary>
    /// Without DISTINCT, so that duplicates stay visible.
    /// </summary>
    private static async Task<List<string>> JournalAsync(string connection) =>
        await ListAsync(connection, "SELECT scriptname FROM schemaversions ORDER BY scriptname");

    private static async Task<List<string>> TablesAsync(string connection) =>
        await ListAsync(connection, "SELECT table_name FROM information_schema.tables WHERE table_schema = 'public' ORDER BY table_name");

    private static async Task<List<string>> ListAsync(string connection, string sql)
    {
        await using var dataSource = NpgsqlDataSource.Create(connection);
        await using var command = dataSource.CreateCommand(sql);
        await using var rows = await command.ExecuteReaderAsync();
        var names = new List<string>();
        while (await rows.ReadAsync())
        {
            names.Add(rows.GetString(0));
        }

        return names;
    }
}
