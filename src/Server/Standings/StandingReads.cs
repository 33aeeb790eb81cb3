using Lettra.Server.Hosting;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Lettra.Server.Standings;

/// <summary>
/// Where standings, leaderboards and the history are read: the one database, or, with a multi-host
/// connection string and Tournament:StandingsPreferStandby, a standby when one answers, so reads
/// can grow by replicas while every write stays on the primary.
/// </summary>
public sealed class StandingReads(NpgsqlDataSource dataSource, IOptions<ServerSettings> settings)
{
    private readonly Lazy<NpgsqlDataSource> source = new(() =>
        settings.Value.StandingsPreferStandby && dataSource is NpgsqlMultiHostDataSource hosts
            ? hosts.WithTargetSession(TargetSessionAttributes.PreferStandby)
            : dataSource);

    public NpgsqlDataSource Source => source.Value;
}
