using Lettra.Server.Hosting;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Lettra.Server.Standings;

/// <summary>
/// Where standings, leaderboards and the history are read, so reads can grow by replicas while
/// every write stays on the primary: a connection string of their own (ConnectionStrings:Standings,
/// for example a standby with prefer-standby), or, with a multi-host connection string and
/// Tournament:StandingsPreferStandby, a standby of those hosts when one answers; else the one database.
/// </summary>
public sealed class StandingReads : IDisposable
{
    public const string ConnectionName = "Standings";

    private readonly Lazy<NpgsqlDataSource> source;
    private NpgsqlDataSource? own;

    public StandingReads(NpgsqlDataSource dataSource, IConfiguration configuration, IOptions<ServerSettings> settings, ILoggerFactory loggers)
    {
        source = new Lazy<NpgsqlDataSource>(() =>
        {
            var separate = configuration.GetConnectionString(ConnectionName);
            if (!string.IsNullOrWhiteSpace(separate))
            {
                own = new NpgsqlDataSourceBuilder(separate).UseLoggerFactory(loggers).Build();
                return own;
            }

            return settings.Value.StandingsPreferStandby && dataSource is NpgsqlMultiHostDataSource hosts
                ? hosts.WithTargetSession(TargetSessionAttributes.PreferStandby)
                : dataSource;
        });
    }

    public NpgsqlDataSource Source => source.Value;

    /// <summary>Empties the reads' own pool after a failure, as the main one is.</summary>
    public void Clear()
    {
        if (source.IsValueCreated)
        {
            source.Value.Clear();
        }
    }

    public void Dispose() => own?.Dispose();
}
