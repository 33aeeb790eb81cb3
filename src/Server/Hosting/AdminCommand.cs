/*
 * Carries out one operator action on one player and turns the outcome into an exit code: 0 when it
 * was done, 1 when the database fails or has no such player, 2 when the arguments, the
 * configuration or the new name are refused. RunAsync checks the arguments, settles which database
 * to use, brings its schema up to date, and only then hands a PlayerStore to ApplyAsync, which
 * performs the verb. CommandConfiguration supplies the settings and the environment name without
 * building the web application.
 */
using Lettra.Server.Database;
using Lettra.Server.Http;
using Lettra.Server.Players;
using Npgsql;

namespace Lettra.Server.Hosting;

/// <summary>
/// The operator's command: `admin revoke|ban|unban PLAYER_ID` and `admin rename PLAYER_ID NAME`,
/// against the database the service's own configuration names (in Development with none, its own cluster).
/// </summary>
public static class AdminCommand
{
    public const string Usage = "usage: admin revoke PLAYER_ID | admin ban PLAYER_ID | admin unban PLAYER_ID | admin rename PLAYER_ID NAME";

    /// <summary>
    /// Binds the testable overload to the real configuration and console; the other one takes them
    /// as parameters.
    /// </summary>
    public static Task<int> RunAsync(string[] args) => RunAsync(args, CommandConfiguration.Read(), Console.Out, Console.Error);

    public static async Task<int> RunAsync(string[] args, IConfiguration configuration, TextWriter output, TextWriter errors)
    {
        // The pattern only asks for two or more arguments, so the length test after it sets the
        // exact count. An unquoted `rename ID Ann Lee` has four and gets the usage line, as does
        // `ban ID extra` with three.
        if (args is not [var verb, var id, ..] || !Guid.TryParse(id, out var playerId)
            || (verb == "rename" ? args.Length != 3 : args.Length != 2)
            || verb is not ("revoke" or "ban" or "unban" or "rename"))
        {
            await errors.WriteLineAsync(Usage).ConfigureAwait(false);
            return 2;
        }

        using var loggers = LoggerFactory.Create(logging => logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning));
        var logger = loggers.CreateLogger("Lettra.Server.Admin");
        var connectionString = configuration.GetConnectionString(TournamentConnection.Name);
        PrivateCluster? ownCluster = null;
        // A blank connection string counts as a missing one. Only Development may go on from here,
        // with a private cluster in its place.
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            if (!CommandConfiguration.IsDevelopment)
            {
                await errors.WriteLineAsync($"admin: no connection string (ConnectionStrings__{TournamentConnection.Name})").ConfigureAwait(false);
                return 2;
            }

            // Get returns null when the section is absent, hence the defaults. The folder comes
            // from the same method the server uses, so with the same settings both work on one
            // cluster.
            var settings = configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
            ownCluster = await PrivateCluster.StartAsync(ServerProgram.DevelopmentClusterFolder(settings), logger).ConfigureAwait(false);
            await ownCluster.EnsureDatabaseAsync(ServerProgram.DevelopmentDatabase).ConfigureAwait(false);
            connectionString = ownCluster.ConnectionStringFor(ServerProgram.DevelopmentDatabase);
        }

        try
        {
            // Migrations run before the store is built, because a cluster or database created a
            // moment ago has no tables yet.
            await SchemaMigrations.ApplyAsync(connectionString, logger, CancellationToken.None).ConfigureAwait(false);
            await using var dataSource = NpgsqlDataSource.Create(connectionString);
            var store = new PlayerStore(dataSource, new IdempotentCalls(dataSource, TimeProvider.System), TimeProvider.System);
            return await ApplyAsync(store, verb, playerId, args, output, errors).ConfigureAwait(false);
        }
        catch (Exception problem) when (DatabaseHealth.IsUnavailable(problem) || problem is SchemaMigrationException)
        {
            await errors.WriteLineAsync("admin: the database does not answer: " + problem.Message).ConfigureAwait(false);
            return 1;
        }
        finally
        {
            // a cluster the running server uses stays up; one started just for this command stops
            if (ownCluster is { Reused: false })
            {
                await ownCluster.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// Relies on the checks in RunAsync: only "rename" can reach the default branch, and it comes
    /// with three arguments, so args[2] exists. A new verb needs its own case here as well as a
    /// place in those checks.
    /// </summary>
    private static async Task<int> ApplyAsync(PlayerStore store, string verb, Guid playerId, string[] args, TextWriter output, TextWriter errors)
    {
        switch (verb)
        {
            case "revoke":
                // The result is a count, so zero revoked tokens is still reported as success with
                // exit code 0.
                var revoked = await store.RevokeTokensAsync(playerId, CancellationToken.None).ConfigureAwait(false);
                output.WriteLine($"revoked {revoked} token(s) of {playerId}");
                return 0;
            case "ban" or "unban":
                if (!await store.SetBannedAsync(playerId, verb == "ban", CancellationToken.None).ConfigureAwait(false))
                {
                    await errors.WriteLineAsync($"admin: no player {playerId}").ConfigureAwait(false);
                    return 1;
                }

                output.WriteLine(verb == "ban" ? $"banned {playerId}" : $"lifted the ban on {playerId}");
                return 0;
            default:
                // The normalised name, not the typed one, is stored and printed. Null means the
                // name was refused, and the command ends with the reason before anything is
                // written.
                var name = PlayerName.Normalise(args[2], out var reason);
                if (name is null)
                {
                    await errors.WriteLineAsync("admin: " + reason).ConfigureAwait(false);
                    return 2;
                }

                if (!await store.RenameByOperatorAsync(playerId, name, CancellationToken.None).ConfigureAwait(false))
                {
                    await errors.WriteLineAsync($"admin: no player {playerId} (or the account was deleted)").ConfigureAwait(false);
                    return 1;
                }

                output.WriteLine($"renamed {playerId} to {name}");
                return 0;
        }
    }
}

/// <summary>The service's configuration as a command reads it: appsettings files beside the program, then the environment.</summary>
internal static class CommandConfiguration
{
    /// <summary>
    /// Read afresh on each use, the ASP.NET Core variable before the general one. With neither set
    /// the result is Production, so a command never starts a private cluster unless Development was
    /// asked for.
    /// </summary>
    public static string EnvironmentName =>
        Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT") ?? Environments.Production;

    public static bool IsDevelopment => string.Equals(EnvironmentName, Environments.Development, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Later sources override earlier ones: a key in appsettings.json gives way to the
    /// environment's own file, and both give way to a variable such as ConnectionStrings__NAME. The
    /// base path is the program's folder, so the directory the operator stands in makes no
    /// difference.
    /// </summary>
    public static IConfiguration Read() => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile("appsettings.json", optional: true)
        .AddJsonFile($"appsettings.{EnvironmentName}.json", optional: true)
        .AddEnvironmentVariables()
        .Build();
}
