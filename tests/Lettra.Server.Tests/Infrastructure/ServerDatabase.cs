using Lettra.Server.Database;

namespace Lettra.Server.Tests.Infrastructure;

/// <summary>A fresh database on the run's cluster for one test class; dropped when the class is done.</summary>
public sealed class ServerDatabase : IAsyncLifetime
{
    private PrivateCluster? cluster;
    private string? missing;

    public string Name { get; } = "t_" + Guid.NewGuid().ToString("N");

    public PrivateCluster Cluster
    {
        get
        {
            TestCluster.SkipOrFail(missing);
            return cluster!;
        }
    }

    public string ConnectionString => Cluster.ConnectionStringFor(Name);

    public async Task InitializeAsync()
    {
        (cluster, missing) = await TestCluster.SharedAsync();
        if (cluster is not null)
        {
            await TestCluster.CreateDatabaseAsync(cluster, Name);
        }
    }

    /// <summary>A server instance on this database; several at once are several instances.</summary>
    public Task<TestServerHost> StartServerAsync(Action<TestServerOptions>? configure = null)
    {
        var options = new TestServerOptions();
        configure?.Invoke(options);
        return TestServerHost.StartAsync(ConnectionString, options);
    }

    public async Task DisposeAsync()
    {
        if (cluster is not null)
        {
            await TestCluster.DropDatabaseAsync(cluster, Name);
        }
    }
}
