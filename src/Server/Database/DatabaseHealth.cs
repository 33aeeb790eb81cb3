using Npgsql;

namespace Lettra.Server.Database;

/// <summary>
/// What this instance knows about its database: whether the schema has been brought up to date
/// since start, and the one way a failure is reported (the pool is emptied, so no call after the
/// database is back gets a connection that died with it).
/// </summary>
public sealed class DatabaseHealth(NpgsqlDataSource dataSource, Standings.StandingReads reads)
{
    private volatile bool schemaReady;

    public bool SchemaReady => schemaReady;

    public void MarkSchemaReady() => schemaReady = true;

    public void ReportFailure()
    {
        dataSource.Clear();
        reads.Clear();
    }

    /// <summary>True for failures that mean the database cannot answer now, not that the request was wrong.</summary>
    public static bool IsUnavailable(Exception problem) => problem switch
    {
        PostgresException postgres => postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("53", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("57P", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("40", StringComparison.Ordinal)
            || postgres.SqlState == PostgresErrorCodes.ReadOnlySqlTransaction,
        NpgsqlException => true,
        TimeoutException => true,
        InvalidOperationException { InnerException: NpgsqlException } => true,
        _ => false,
    };
}
