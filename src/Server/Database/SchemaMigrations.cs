using System.Reflection;
using DbUp;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lettra.Server.Database;

/// <summary>
/// The schema's numbered SQL files (Database/Migrations, embedded), applied by DbUp at start. An
/// advisory lock makes instances that start together take turns, so each file runs once.
/// </summary>
public static partial class SchemaMigrations
{
    /// <summary>The advisory lock's key: any number no other code of ours uses ("LETTRA" in ASCII).</summary>
    private const long LockKey = 0x4C4554545241;

    private static readonly Assembly Scripts = typeof(SchemaMigrations).Assembly;

    /// <summary>Every migration's name, in the order they apply.</summary>
    public static IReadOnlyList<string> Names { get; } = Scripts.GetManifestResourceNames()
        .Where(IsMigration)
        .Order(StringComparer.Ordinal)
        .ToArray();

    /// <summary>The last migration this build needs; a database that has it is new enough.</summary>
    public static string Latest => Names[^1];

    /// <summary>Applies what is missing, holding the lock meanwhile.</summary>
    /// <exception cref="NpgsqlException">the database cannot be reached</exception>
    /// <exception cref="SchemaMigrationException">a migration failed</exception>
    public static async Task ApplyAsync(string connectionString, ILogger logger, CancellationToken cancellation)
    {
        await using var lockHolder = new NpgsqlConnection(connectionString);
        await lockHolder.OpenAsync(cancellation).ConfigureAwait(false);
        await TakeLockAsync(lockHolder, cancellation).ConfigureAwait(false);
        try
        {
            var upgrader = DeployChanges.To
                .PostgresqlDatabase(connectionString)
                .WithScriptsEmbeddedInAssembly(Scripts, IsMigration)
                .WithTransactionPerScript()
                .WithVariablesDisabled()
                .LogTo(logger)
                .Build();
            var result = await Task.Run(upgrader.PerformUpgrade, cancellation).ConfigureAwait(false);
            if (!result.Successful)
            {
                throw new SchemaMigrationException($"Migration {result.ErrorScript?.Name ?? "?"} failed: {result.Error?.Message}", result.Error);
            }

            Log.Applied(logger, result.Scripts.Count(), Latest);
        }
        finally
        {
            await using var unlock = new NpgsqlCommand("SELECT pg_advisory_unlock(@key)", lockHolder);
            unlock.Parameters.AddWithValue("key", LockKey);
            await unlock.ExecuteScalarAsync(CancellationToken.None).ConfigureAwait(false);
        }
    }

    /// <summary>True when the database holds this build's last migration (newer builds' files may follow it).</summary>
    public static async Task<bool> IsCurrentAsync(NpgsqlDataSource dataSource, CancellationToken cancellation)
    {
        await using var command = dataSource.CreateCommand(
            "SELECT EXISTS (SELECT 1 FROM information_schema.tables WHERE table_name = 'schemaversions') " +
            "AND EXISTS (SELECT 1 FROM schemaversions WHERE scriptname = @latest)");
        command.Parameters.AddWithValue("latest", Latest);
        return await command.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is true;
    }

    private static bool IsMigration(string resourceName) =>
        resourceName.StartsWith("Lettra.Server.Database.Migrations.", StringComparison.Ordinal)
        && resourceName.EndsWith(".sql", StringComparison.Ordinal);

    private static async Task TakeLockAsync(NpgsqlConnection connection, CancellationToken cancellation)
    {
        // try and wait rather than block in the server, so that a stopping instance stops waiting
        while (true)
        {
            await using var take = new NpgsqlCommand("SELECT pg_try_advisory_lock(@key)", connection);
            take.Parameters.AddWithValue("key", LockKey);
            if (await take.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is true)
            {
                return;
            }

            await Task.Delay(100, cancellation).ConfigureAwait(false);
        }
    }

    private static partial class Log
    {
        [LoggerMessage(EventId = 200, Level = LogLevel.Information, Message = "Schema up to date: {Applied} migrations applied now, last {Latest}")]
        public static partial void Applied(ILogger logger, int applied, string latest);
    }
}

public sealed class SchemaMigrationException(string message, Exception? inner) : Exception(message, inner);
