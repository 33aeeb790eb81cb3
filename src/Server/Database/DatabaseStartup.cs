using Lettra.Server.Hosting;
using Npgsql;

namespace Lettra.Server.Database;

/// <summary>
/// Brings the schema up to date in the background, trying again until the database answers (the
/// instance keeps serving /health meanwhile and does not exit), then keeps an eye on the database:
/// a failed look empties the pool, so the first call after an outage gets a live connection.
/// Both are safe on every instance at once: the migrations take an advisory lock.
/// </summary>
public sealed partial class DatabaseStartup(TournamentConnection connection, NpgsqlDataSource dataSource, DatabaseHealth health, ILogger<DatabaseStartup> logger) : BackgroundService
{
    private static readonly TimeSpan WatchEvery = TimeSpan.FromSeconds(2);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var wait = TimeSpan.FromMilliseconds(500);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await SchemaMigrations.ApplyAsync(connection.Value, logger, stoppingToken).ConfigureAwait(false);
                health.MarkSchemaReady();
                break;
            }
            catch (Exception problem) when (problem is SchemaMigrationException || DatabaseHealth.IsUnavailable(problem))
            {
                Log.NotYet(logger, problem.Message, wait.TotalSeconds);
                health.ReportFailure();
            }

            await Task.Delay(wait, stoppingToken).ConfigureAwait(false);
            wait = TimeSpan.FromSeconds(Math.Min(10, wait.TotalSeconds * 2));
        }

        using var timer = new PeriodicTimer(WatchEvery);
        var wasDown = false;
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await using var ping = dataSource.CreateCommand("SELECT 1");
                ping.CommandTimeout = 5;
                await ping.ExecuteScalarAsync(stoppingToken).ConfigureAwait(false);
                if (wasDown)
                {
                    Log.Back(logger);
                    wasDown = false;
                }
            }
            catch (Exception problem) when (DatabaseHealth.IsUnavailable(problem))
            {
                if (!wasDown)
                {
                    Log.Down(logger, problem.Message);
                    wasDown = true;
                }

                health.ReportFailure();
            }
        }
    }

    private static partial class Log
    {
        [LoggerMessage(EventId = 400, Level = LogLevel.Warning, Message = "The database is not ready ({Reason}); trying again in {Seconds} s")]
        public static partial void NotYet(ILogger logger, string reason, double seconds);

        [LoggerMessage(EventId = 401, Level = LogLevel.Warning, Message = "The database stopped answering: {Reason}")]
        public static partial void Down(ILogger logger, string reason);

        [LoggerMessage(EventId = 402, Level = LogLevel.Information, Message = "The database answers again")]
        public static partial void Back(ILogger logger);
    }
}

/// <summary>The connection string the instance uses: from configuration, or the development cluster's.</summary>
public sealed class TournamentConnection
{
    public const string Name = "Tournament";

    private string? value;

    public TournamentConnection(IConfiguration configuration) => value = configuration.GetConnectionString(Name);

    public bool IsConfigured => !string.IsNullOrWhiteSpace(value);

    public string Value => value ?? throw new InvalidOperationException("No connection string: the server refuses to start without one");

    public void Use(string connectionString) => value = connectionString;
}
