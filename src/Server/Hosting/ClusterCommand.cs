/*
 * Starts, stops or reports on a PostgreSQL cluster in a folder the caller names, as separate runs
 * of the program, so the cluster outlives the process that started it. RunAsync picks the action
 * by the shape of the arguments and answers with an exit code scripts can test. A
 * PrivateClusterException from any action becomes one line on the error stream and code 1;
 * arguments of another shape give the usage line and code 2.
 */
using Lettra.Server.Database;

namespace Lettra.Server.Hosting;

/// <summary>
/// `cluster start|stop|status FOLDER`: the development cluster's code for scripts that run several
/// instances on one database. Start leaves the cluster running and writes its connection string to
/// FOLDER/connection-string (readable by the caller alone), never to the console.
/// </summary>
public static class ClusterCommand
{
    public const string Usage = "usage: cluster start FOLDER [DATABASE] | cluster stop FOLDER | cluster status FOLDER";

    public static async Task<int> RunAsync(string[] args)
    {
        using var loggers = LoggerFactory.Create(logging => logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));
        var logger = loggers.CreateLogger("Lettra.Server.Cluster");
        try
        {
            switch (args)
            {
                // The guard allows one optional word after the folder: `start F` uses the default
                // database, `start F db` uses db, and `start F a b` falls to the usage line.
                case ["start", var folder, .. var rest] when rest.Length <= 1:
                    // Deliberately not held in a using: disposing the cluster is what stops it,
                    // and it has to stay up after this process ends.
                    var cluster = await PrivateCluster.StartAsync(folder, logger).ConfigureAwait(false);
                    var database = rest.Length == 1 ? rest[0] : ServerProgram.DevelopmentDatabase;
                    // The database is created before the file is written, so a script that waits
                    // for a new file finds a database it can open.
                    await cluster.EnsureDatabaseAsync(database).ConfigureAwait(false);
                    var file = Path.Combine(cluster.Folder, "connection-string");
                    await WritePrivateAsync(file, cluster.ConnectionStringFor(database)).ConfigureAwait(false);
                    Console.WriteLine($"PostgreSQL cluster in {cluster.Folder} on 127.0.0.1:{cluster.Port} ({(cluster.Reused ? "already running" : "started")}); connection string in {file}");
                    return 0;
                case ["stop", var folder]:
                    var binaries = PostgresBinaries.Find() ?? throw new PrivateClusterException("PostgreSQL is not installed");
                    // Finding nothing to stop is also a success, so a clean-up script can call
                    // this repeatedly.
                    Console.WriteLine(await PrivateCluster.StopFolderAsync(folder, binaries).ConfigureAwait(false) ? $"stopped the cluster in {folder}" : $"no cluster running in {folder}");
                    return 0;
                case ["status", var folder]:
                    var found = PostgresBinaries.Find() ?? throw new PrivateClusterException("PostgreSQL is not installed");
                    var running = await PrivateCluster.RunsInAsync(folder, found).ConfigureAwait(false);
                    Console.WriteLine(running ? $"a cluster runs in {folder} ({found.Directory})" : $"no cluster running in {folder}");
                    // Code 3 means not running, kept apart from 1, which means the check itself
                    // failed.
                    return running ? 0 : 3;
                default:
                    await Console.Error.WriteLineAsync(Usage).ConfigureAwait(false);
                    return 2;
            }
        }
        catch (PrivateClusterException problem)
        {
            await Console.Error.WriteLineAsync("cluster: " + problem.Message).ConfigureAwait(false);
            return 1;
        }
    }

    private static async Task WritePrivateAsync(string path, string text)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
        await using var stream = new FileStream(path, options);
        // Disposal runs in reverse order, so the writer flushes its text before the stream beneath
        // it closes.
        await using var writer = new StreamWriter(stream);
        await writer.WriteAsync(text).ConfigureAwait(false);
    }
}
