/*
 * Chooses between the two commands and the web service, and takes the service from settings to
 * shutdown. RunAsync works in a fixed order: validate the settings, make sure there is a
 * connection string, check that it can be parsed, then configure the pipeline and listen. Problems
 * it expects on the way are written as one line with exit code 2, and a normal shutdown returns 0.
 * The database name and folder rule here are also used by the commands, which keeps them on the
 * same development database as the server.
 */
using Lettra.Server.Database;
using Microsoft.Extensions.Options;

namespace Lettra.Server.Hosting;

/// <summary>
/// What `dotnet run --project src/Server` does: the service, or one of its commands (admin, cluster).
/// In Development with no connection string the service starts its own PostgreSQL cluster and stops
/// it on exit; in Production it refuses to start without one.
/// </summary>
public static partial class ServerProgram
{
    public const string DevelopmentDatabase = "lettra";

    public static async Task<int> RunAsync(string[] args)
    {
        // Commands are matched before any web application is built, and receive the arguments
        // without their first word: `admin ban ID` passes on `ban ID`. Anything else goes to the
        // web builder as configuration arguments.
        switch (args)
        {
            case ["admin", .. var rest]:
                return await AdminCommand.RunAsync(rest).ConfigureAwait(false);
            case ["cluster", .. var rest]:
                return await ClusterCommand.RunAsync(rest).ConfigureAwait(false);
        }

        var builder = WebApplication.CreateBuilder(args);
        builder.AddServer();
        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Lettra.Server");
        try
        {
            // read every setting once now, so a wrong one is one line here rather than a failed start's trace
            _ = app.Services.GetRequiredService<IOptions<ServerSettings>>().Value;
            // Reading Value is what makes the options get built and validated; the results are
            // discarded because only the exception matters here.
            _ = app.Services.GetRequiredService<IOptions<RateLimitSettings>>().Value;
            _ = app.Services.GetRequiredService<IOptions<ProxySettings>>().Value;
        }
        catch (OptionsValidationException problem)
        {
            await Console.Error.WriteLineAsync("Lettra.Server: a setting is wrong: " + string.Join("; ", problem.Failures)).ConfigureAwait(false);
            return 2;
        }

        // This object comes from the container and is shared with the services, so the value given
        // to it through Use further down is the one they see.
        var connection = app.Services.GetRequiredService<TournamentConnection>();
        PrivateCluster? cluster = null;
        if (!connection.IsConfigured)
        {
            if (!app.Environment.IsDevelopment())
            {
                await Console.Error.WriteLineAsync($"Lettra.Server: no connection string (ConnectionStrings__{TournamentConnection.Name}); outside Development the server will not start without one").ConfigureAwait(false);
                return 2;
            }

            var folder = DevelopmentClusterFolder(app.Services.GetRequiredService<IOptions<ServerSettings>>().Value);
            try
            {
                cluster = await PrivateCluster.StartAsync(folder, logger).ConfigureAwait(false);
                await cluster.EnsureDatabaseAsync(DevelopmentDatabase).ConfigureAwait(false);
            }
            catch (PrivateClusterException problem)
            {
                await Console.Error.WriteLineAsync("Lettra.Server: " + problem.Message).ConfigureAwait(false);
                return 2;
            }

            // Has to happen before UseServer and RunAsync, since until then the connection has no
            // value for anything that reads it.
            connection.Use(cluster.ConnectionStringFor(DevelopmentDatabase));
            Log.DevelopmentCluster(logger, cluster.Folder, cluster.Port);
        }

        // Checks the main connection string and the one for standings reads. A blank value is
        // skipped, which leaves the standings one optional; the main one has been settled by this
        // point.
        foreach (var (name, value) in new[] { (TournamentConnection.Name, connection.Value), (Standings.StandingReads.ConnectionName, app.Configuration.GetConnectionString(Standings.StandingReads.ConnectionName)) })
        {
            if (!string.IsNullOrWhiteSpace(value) && ConnectionProblem(value) is string unreadable)
            {
                await Console.Error.WriteLineAsync($"Lettra.Server: the connection string ConnectionStrings__{name} cannot be read: {unreadable}").ConfigureAwait(false);
                return 2;
            }
        }

        try
        {
            app.UseServer();
            // Returns only when the host has shut down, so the cluster in the finally block
            // outlives the last request.
            await app.RunAsync().ConfigureAwait(false);
            return 0;
        }
        catch (OptionsValidationException problem)
        {
            // Settings beyond the three read earlier may be validated first during startup, and
            // get the same one-line answer.
            await Console.Error.WriteLineAsync("Lettra.Server: a setting is wrong: " + string.Join("; ", problem.Failures)).ConfigureAwait(false);
            return 2;
        }
        catch (IOException problem)
        {
            // most often the address is taken
            await Console.Error.WriteLineAsync("Lettra.Server: " + problem.Message).ConfigureAwait(false);
            return 2;
        }
        finally
        {
            if (cluster is not null)
            {
                // Runs after a normal shutdown and after a failed start alike, and is skipped when
                // the connection string came from configuration, because no cluster was started
                // then.
                await cluster.DisposeAsync().ConfigureAwait(false);
                Log.DevelopmentClusterStopped(logger, cluster.Folder);
            }
        }
    }

    /// <summary>Why a connection string cannot be used, or null; the message never repeats the string itself.</summary>
    internal static string? ConnectionProblem(string connectionString)
    {
        try
        {
            // Building the object only parses the text. No connection is opened, so a well-formed
            // string for an unreachable host passes.
            _ = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
            return null;
        }
        catch (ArgumentException problem)
        {
            // The answer is built from the parameter name alone and leaves out the exception's
            // message, so that text does not reach the console. Without a name the whole string is
            // described as malformed.
            return problem.ParamName is { Length: > 0 } key ? $"the key or value of {key} is not valid" : "it is not a list of Key=Value pairs";
        }
    }

    /// <summary>Where the development cluster lives: a setting, else the user's state folder, or /var/tmp for root (whose home the postgres user cannot enter).</summary>
    public static string DevelopmentClusterFolder(ServerSettings settings)
    {
        // A configured folder wins over everything below and is returned as written.
        if (settings.DevelopmentClusterFolder.Length > 0)
        {
            return settings.DevelopmentClusterFolder;
        }

        if (Environment.IsPrivilegedProcess)
        {
            return Path.Combine("/var/tmp", "lettra-server", "cluster");
        }

        // With the variable unset or empty and a home of /home/ann, the result is
        // /home/ann/.local/state/Lettra/server-cluster; with it set to /srv/state, it is
        // /srv/state/Lettra/server-cluster.
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(state))
        {
            state = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }

        return Path.Combine(state, "Lettra", "server-cluster");
    }

    private static partial class Log
    {
        /// <summary>
        /// Takes the folder and port rather than the connection string, which keeps the credentials
        /// out of the log.
        /// </summary>
        [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "Development: the server's own PostgreSQL cluster is in {Folder} (127.0.0.1:{Port}); it stops when the server does")]
        public static partial void DevelopmentCluster(ILogger logger, string folder, int port);

        [LoggerMessage(EventId = 2, Level = LogLevel.Information, Message = "Development: the PostgreSQL cluster in {Folder} is stopped; its data stays for next time")]
        public static partial void DevelopmentClusterStopped(ILogger logger, string folder);
    }
}
