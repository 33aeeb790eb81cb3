/*
 * Makes, starts, takes over and stops a PostgreSQL server whose data, password, log, socket and
 * start lock sit under one folder. StartAsync holds the lock while it initialises the data folder
 * if needed, looks for a postmaster still running there, and otherwise starts one on a free port.
 * The programs run through ClusterCommandRunner, and pg_ctl's word on a start is followed by a
 * real login before the cluster is handed out. What a later process needs is on disk: the password
 * in its own file, the port in postmaster.pid.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lettra.Server.Database;

/// <summary>
/// A PostgreSQL cluster of our own in one folder: the development default and the tests' database.
/// It listens on 127.0.0.1 only, on a free port, with its socket in its own folder (never the system
/// cluster's), and lets in one user with a generated password (scram-sha-256). Run as root, the
/// programs run as the postgres user, so the folder must be one that user can reach (not under /root).
/// A postmaster left behind by a crash is reused when it answers, or stopped; never is a second started.
/// </summary>
public sealed partial class PrivateCluster : IAsyncDisposable
{
    /// <summary>
    /// The database role that initdb creates and the connection strings log in with. An existing
    /// data folder keeps the role it was made with, so a changed name could not log in there.
    /// </summary>
    public const string UserName = "lettra";
    /// <summary>
    /// An operating system account, not a database role: runuser switches to it and chown hands
    /// files to it.
    /// </summary>
    public const string SystemUser = "postgres";

    /// <summary>
    /// The limit for a single program run, after which ClusterCommandRunner kills it and reports
    /// exit code -1. One start or stop can take several runs.
    /// </summary>
    private static readonly TimeSpan ProgramTimeout = TimeSpan.FromSeconds(60);
    private readonly PostgresBinaries binaries;
    private readonly ILogger logger;
    private readonly string password;
    /// <summary>
    /// Set by the first DisposeAsync. StopPostmasterAsync leaves it alone, because the postmaster
    /// may be started again and must then still be stopped on disposal.
    /// </summary>
    private bool stopped;

    /// <summary>
    /// Only records what is already known and starts nothing, which is why LeftRunningAsync can
    /// build an instance just to try a login.
    /// </summary>
    private PrivateCluster(string folder, PostgresBinaries binaries, string password, int port, bool reused, ILogger logger)
    {
        Folder = folder;
        this.binaries = binaries;
        this.password = password;
        Port = port;
        Reused = reused;
        this.logger = logger;
    }

    public string Folder { get; }

    /// <summary>
    /// Fixed for the life of the instance, so connection strings already given out work again after
    /// StopPostmasterAsync and StartPostmasterAgainAsync.
    /// </summary>
    public int Port { get; }

    /// <summary>True when a postmaster left running by an earlier process was taken over.</summary>
    public bool Reused { get; }

    public string DataFolder => DataFolderOf(Folder);

    private static bool AsRoot => Environment.IsPrivilegedProcess;

    /// <summary>
    /// Null keeps the programs under the current account. pg_ctl refuses to run as root just as
    /// initdb does, so status, start and stop calls need this too.
    /// </summary>
    private static string? RunAs => AsRoot ? SystemUser : null;

    /// <summary>A connection string for one database of the cluster.</summary>
    public string ConnectionStringFor(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = UserName,
        Password = password,
        Database = database,
        Timeout = 5,
    }.ConnectionString;

    /// <summary>Starts (or takes over) the cluster in <paramref name="folder"/>, making it on first use.</summary>
    /// <exception cref="PrivateClusterException">PostgreSQL is missing, the folder is unreachable, or the cluster will not start.</exception>
    public static async Task<PrivateCluster> StartAsync(string folder, ILogger logger, PostgresBinaries? binaries = null, CancellationToken cancellation = default)
    {
        binaries ??= PostgresBinaries.Find()
            ?? throw new PrivateClusterException("PostgreSQL is not installed (no initdb or pg_ctl from pg_config --bindir or under /usr/lib/postgresql); install the postgresql package");
        // The programs run with this folder as their working directory, so a relative path in
        // their arguments would be resolved from inside it: "x" would lead to x/x/data.
        folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(folder);
        // Comes after the folder is made, so that its own mode is checked along with its parents',
        // and before any program is run as the other user.
        if (AsRoot)
        {
            RequireReachableBySystemUser(folder);
        }

        // two processes starting the same folder at once would both see no postmaster and both start one
        await using var startLock = await TakeStartLockAsync(folder, cancellation).ConfigureAwait(false);
        // The lock is held until this method returns, so a second process waiting for it normally
        // finds a postmaster that already answers and takes it over. The password comes first
        // because the look for a left-over postmaster has to log in.
        var password = await EnsureInitialisedAsync(folder, binaries, logger).ConfigureAwait(false);
        var left = await LeftRunningAsync(folder, binaries, password, logger).ConfigureAwait(false);
        // Null covers two cases: nothing was running, or what ran did not answer and has been
        // stopped. Either way the folder is free for a new postmaster.
        if (left is int port)
        {
            Log.TookOver(logger, folder, port);
            return new PrivateCluster(folder, binaries, password, port, reused: true, logger);
        }

        var started = await StartPostmasterAsync(folder, binaries, logger).ConfigureAwait(false);
        var cluster = new PrivateCluster(folder, binaries, password, started, reused: false, logger);
        await cluster.WaitUntilItAnswersAsync(cancellation).ConfigureAwait(false);
        Log.Started(logger, folder, started);
        return cluster;
    }

    /// <summary>Makes <paramref name="database"/> if it is not there yet.</summary>
    public async Task EnsureDatabaseAsync(string database, CancellationToken cancellation = default)
    {
        // The wanted database may not exist yet, so this connects to "postgres", which initdb
        // creates.
        await using var connection = new NpgsqlConnection(ConnectionStringFor("postgres"));
        await connection.OpenAsync(cancellation).ConfigureAwait(false);
        // CREATE DATABASE has no IF NOT EXISTS in PostgreSQL, so the catalogue is asked first, and
        // the catch below covers a database that appears between the two commands.
        await using var exists = new NpgsqlCommand("SELECT 1 FROM pg_database WHERE datname = @name", connection);
        exists.Parameters.AddWithValue("name", database);
        if (await exists.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is not null)
        {
            return;
        }

        // a name cannot be a parameter: quote it as an identifier
        var quoted = "\"" + database.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
        // For example, a"b becomes "a""b". The quotes also keep upper case, which PostgreSQL would
        // otherwise fold to lower, so the new name matches the exact one looked up above.
        await using var create = new NpgsqlCommand($"CREATE DATABASE {quoted}", connection);
        try
        {
            await create.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        catch (PostgresException problem) when (problem.SqlState == PostgresErrorCodes.DuplicateDatabase)
        {
            // another process made it first
        }
    }

    /// <summary>Stops the postmaster (fast shutdown), for tests that take the database away and give it back.</summary>
    public async Task StopPostmasterAsync()
    {
        // Fast mode disconnects clients and rolls back their open transactions instead of waiting
        // for them to leave, and -w makes pg_ctl return only when the shutdown is over or its time
        // is up.
        var outcome = await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolder, "-m", "fast", "-w", "-t", "60"], RunAs, Folder, ProgramTimeout).ConfigureAwait(false);
        // pg_ctl stop also fails when there is nothing to stop, so a failure counts only if the
        // postmaster still runs.
        if (!outcome.Succeeded && await IsRunningAsync(Folder, binaries).ConfigureAwait(false))
        {
            throw new PrivateClusterException($"pg_ctl stop failed for {Folder}: {outcome.Output}");
        }
    }

    /// <summary>Starts the postmaster again on the same port, after <see cref="StopPostmasterAsync"/>.</summary>
    public async Task StartPostmasterAgainAsync()
    {
        // Unlike the first start, this does not move on to another port when the start fails,
        // since Port cannot change.
        var outcome = await StartOnPortAsync(Folder, binaries, Port).ConfigureAwait(false);
        if (!outcome.Succeeded)
        {
            throw new PrivateClusterException($"pg_ctl start failed for {Folder}: {outcome.Output}");
        }

        await WaitUntilItAnswersAsync(CancellationToken.None).ConfigureAwait(false);
    }

    /// <summary>Stops the cluster; its folder stays, so the next start reuses its data.</summary>
    public async ValueTask DisposeAsync()
    {
        if (stopped)
        {
            return;
        }

        // Set before the first await, so a second call returns at once even while the first is
        // still stopping the server. Reused makes no difference here: a postmaster that was taken
        // over is stopped as well.
        stopped = true;
        // pg_ctl gives up after 30 s, well within ProgramTimeout, so a slow shutdown comes back as
        // a failed outcome and there is still a chance to stop it harder.
        var outcome = await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolder, "-m", "fast", "-w", "-t", "30"], RunAs, Folder, ProgramTimeout).ConfigureAwait(false);
        if (outcome.Succeeded)
        {
            Log.Stopped(logger, Folder);
        }
        else if (await IsRunningAsync(Folder, binaries).ConfigureAwait(false))
        {
            // Immediate mode ends the server without a clean shutdown; the next start then replays
            // the write-ahead log, which takes longer but keeps committed data.
            await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolder, "-m", "immediate", "-w", "-t", "30"], RunAs, Folder, ProgramTimeout).ConfigureAwait(false);
            Log.StoppedHard(logger, Folder, outcome.Output);
        }
    }

    /// <summary>Stops whatever postmaster runs in <paramref name="folder"/> (the cluster command's "stop").</summary>
    public static async Task<bool> StopFolderAsync(string folder, PostgresBinaries binaries)
    {
        folder = Path.GetFullPath(folder);
        // False means either that nothing ran here or, further down, that pg_ctl could not stop
        // it; RunsInAsync tells the two apart.
        if (!await IsRunningAsync(folder, binaries).ConfigureAwait(false))
        {
            return false;
        }

        var outcome = await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolderOf(folder), "-m", "fast", "-w", "-t", "60"], RunAs, folder, ProgramTimeout).ConfigureAwait(false);
        return outcome.Succeeded;
    }

    /// <summary>True when a postmaster runs in <paramref name="folder"/> (pg_ctl's own look, not the pid file's presence).</summary>
    public static Task<bool> RunsInAsync(string folder, PostgresBinaries binaries) => IsRunningAsync(Path.GetFullPath(folder), binaries);

    /// <summary>
    /// A subfolder, because initdb refuses a data folder that is not empty, and the password, log,
    /// socket and lock have to live beside it.
    /// </summary>
    internal static string DataFolderOf(string folder) => Path.Combine(folder, "data");

    private static string PasswordFileOf(string folder) => Path.Combine(folder, "password");

    private static string LogFileOf(string folder) => Path.Combine(folder, "postgres.log");

    private static string SocketFolderOf(string folder) => Path.Combine(folder, "socket");

    /// <summary>
    /// Returns the password of the cluster in the folder, making the cluster first if there is
    /// none. Relies on the start lock, since two callers at once could delete each other's data
    /// folder.
    /// </summary>
    private static async Task<string> EnsureInitialisedAsync(string folder, PostgresBinaries binaries, ILogger logger)
    {
        var data = DataFolderOf(folder);
        var passwordFile = PasswordFileOf(folder);
        // PG_VERSION, which initdb writes, decides the path: when present, the data is kept and
        // only the password is read; when absent, the data folder is deleted and made anew.
        if (File.Exists(Path.Combine(data, "PG_VERSION")))
        {
            // The server stores only a hash, so a lost password cannot be read back from the
            // cluster.
            if (!File.Exists(passwordFile))
            {
                throw new PrivateClusterException($"The cluster at {folder} has no password file; remove the folder to start afresh");
            }

            return (await File.ReadAllTextAsync(passwordFile).ConfigureAwait(false)).Trim();
        }

        // a half-made data folder from an interrupted first start: make it again
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        // 24 bytes make exactly 32 Base64 characters, with no padding.
        var password = Base64Url(RandomNumberGenerator.GetBytes(24));
        // Written before initdb runs, so that an interruption cannot leave a finished cluster
        // whose password nobody has. A repeated first start simply overwrites it.
        await WritePrivateFileAsync(passwordFile, password).ConfigureAwait(false);
        // Made here because initdb, running as postgres, may have no right to create anything in
        // the parent folder; it accepts an existing empty one. PostgreSQL also refuses to start on
        // a data folder open to other users.
        Directory.CreateDirectory(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.CreateDirectory(SocketFolderOf(folder), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Created empty in advance for the same reason: it can then be handed to postgres, who
        // could not add a file to root's folder.
        await File.WriteAllTextAsync(LogFileOf(folder), "").ConfigureAwait(false);

        // initdb reads the password from a file, so it never shows in a process list
        var initPassword = Path.Combine(data + ".pw");
        // A second copy, because this one is handed to postgres when we are root and deleted after
        // use, while the lasting file stays with the current account.
        await WritePrivateFileAsync(initPassword, password).ConfigureAwait(false);
        try
        {
            // Has to come before initdb, which as postgres could neither write to the folders nor
            // read the password file while they belong to root.
            await GiveToSystemUserAsync(data, SocketFolderOf(folder), LogFileOf(folder), initPassword).ConfigureAwait(false);
            // --auth sets the rule for socket and TCP connections alike, so a password is needed
            // from the first start. --no-locale gives the C locale, so text sorts the same
            // whatever the machine's language.
            var outcome = await ClusterCommandRunner.RunAsync(
                binaries.InitDb,
                ["-D", data, "-U", UserName, "--pwfile", initPassword, "--auth", "scram-sha-256", "--encoding", "UTF8", "--no-locale", "--no-instructions"],
                RunAs,
                folder,
                ProgramTimeout).ConfigureAwait(false);
            if (!outcome.Succeeded)
            {
                throw new PrivateClusterException($"initdb failed in {data}: {outcome.Output}");
            }
        }
        finally
        {
            // Runs when initdb fails too, so the extra copy of the password does not stay behind.
            File.Delete(initPassword);
        }

        // our settings live in a file of their own, written again at every start
        await File.AppendAllTextAsync(Path.Combine(data, "postgresql.conf"), "\ninclude_if_exists = 'lettra.conf'\n").ConfigureAwait(false);
        Log.Initialised(logger, folder);
        return password;
    }

    /// <summary>The port of a postmaster an earlier process left running here, when it answers; one that does not is stopped.</summary>
    private static async Task<int?> LeftRunningAsync(string folder, PostgresBinaries binaries, string password, ILogger logger)
    {
        if (!await IsRunningAsync(folder, binaries).ConfigureAwait(false))
        {
            return null;
        }

        var port = PortOfRunningPostmaster(folder);
        // Without a readable port there is nothing to try a login on, so the postmaster goes
        // straight to being stopped.
        if (port is int known)
        {
            // Used for one login and deliberately not disposed: DisposeAsync would stop the very
            // postmaster that is about to be taken over.
            var probe = new PrivateCluster(folder, binaries, password, known, reused: true, logger);
            // The login uses the stored password, so a postmaster that listens but rejects it
            // counts as not answering.
            if (await probe.AnswersAsync(CancellationToken.None).ConfigureAwait(false))
            {
                return known;
            }
        }

        Log.StoppingLeftOver(logger, folder);
        var stop = await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolderOf(folder), "-m", "fast", "-w", "-t", "30"], RunAs, folder, ProgramTimeout).ConfigureAwait(false);
        if (!stop.Succeeded && await IsRunningAsync(folder, binaries).ConfigureAwait(false))
        {
            await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["stop", "-D", DataFolderOf(folder), "-m", "immediate", "-w", "-t", "30"], RunAs, folder, ProgramTimeout).ConfigureAwait(false);
        }

        // A fresh look decides, not the outcome of the stops above. Returning null lets StartAsync
        // start a postmaster, so none may still be running on this data.
        if (await IsRunningAsync(folder, binaries).ConfigureAwait(false))
        {
            throw new PrivateClusterException($"A postmaster left running in {folder} neither answers nor stops");
        }

        return null;
    }

    private static async Task<bool> IsRunningAsync(string folder, PostgresBinaries binaries)
    {
        // A clean shutdown removes postmaster.pid, so its absence settles the matter without
        // running a program. A crash leaves it behind, so its presence proves nothing and pg_ctl
        // has to check the process.
        if (!File.Exists(Path.Combine(DataFolderOf(folder), "postmaster.pid")))
        {
            return false;
        }

        // pg_ctl status exits with 0 only when a server is running; a stopped one gives another
        // code, not an error to report.
        var status = await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["status", "-D", DataFolderOf(folder)], RunAs, folder, ProgramTimeout).ConfigureAwait(false);
        return status.Succeeded;
    }

    /// <summary>The port line of postmaster.pid (its fourth line).</summary>
    private static int? PortOfRunningPostmaster(string folder)
    {
        try
        {
            var lines = File.ReadAllLines(Path.Combine(DataFolderOf(folder), "postmaster.pid"));
            // The lines before it hold the process number, the data folder and the start time. A
            // file with fewer than four lines, or a port line with anything but digits, gives
            // null.
            return lines.Length > 3 && int.TryParse(lines[3], NumberStyles.None, CultureInfo.InvariantCulture, out var port) ? port : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static async Task<int> StartPostmasterAsync(string folder, PostgresBinaries binaries, ILogger logger)
    {
        // a free port can be taken between our look and the postmaster's bind: try a few
        var lastOutput = "";
        // Any failed start uses up a try, not just a taken port, so a broken setting shows itself
        // only after four rounds.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var port = FreePort();
            var outcome = await StartOnPortAsync(folder, binaries, port).ConfigureAwait(false);
            if (outcome.Succeeded)
            {
                return port;
            }

            // pg_ctl often says no more than that the server did not start; the reason is in the
            // server's log. Only the last attempt's text reaches the exception.
            lastOutput = outcome.Output + "\n" + TailOfLog(folder);
            Log.StartRetried(logger, folder, port);
        }

        throw new PrivateClusterException($"pg_ctl start failed in {folder}: {lastOutput}");
    }

    private static async Task<ClusterCommandRunner.Outcome> StartOnPortAsync(string folder, PostgresBinaries binaries, int port)
    {
        // A quote inside a quoted setting is written twice: /tmp/it's/socket becomes
        // /tmp/it''s/socket.
        var socketFolder = SocketFolderOf(folder).Replace("'", "''", StringComparison.Ordinal);
        // The server reads the address, port, socket folder and connection limit only when it
        // starts, so the file has to be complete before pg_ctl runs. The empty last item ends the
        // file with a line break.
        var settings = string.Join('\n',
            "listen_addresses = '127.0.0.1'",
            $"port = {port.ToString(CultureInfo.InvariantCulture)}",
            $"unix_socket_directories = '{socketFolder}'",
            "password_encryption = 'scram-sha-256'",
            "max_connections = 300",
            "") ;
        // Sits beside postgresql.conf, where the include line added after initdb looks for it.
        // That line comes last, so these values win over earlier ones.
        var conf = Path.Combine(DataFolderOf(folder), "lettra.conf");
        await File.WriteAllTextAsync(conf, settings).ConfigureAwait(false);
        // With -l the postmaster writes to the log file and does not keep the runner's output
        // pipes open; otherwise the runner would wait for their end long after pg_ctl had exited.
        return await ClusterCommandRunner.RunAsync(binaries.PgCtl, ["start", "-D", DataFolderOf(folder), "-l", LogFileOf(folder), "-w", "-t", "60"], RunAs, folder, ProgramTimeout).ConfigureAwait(false);
    }

    private async Task WaitUntilItAnswersAsync(CancellationToken cancellation)
    {
        // At most 50 logins with 200 ms between them, so about 10 s of pauses plus the time the
        // logins take themselves.
        for (var attempt = 0; attempt < 50; attempt++)
        {
            if (await AnswersAsync(cancellation).ConfigureAwait(false))
            {
                return;
            }

            await Task.Delay(200, cancellation).ConfigureAwait(false);
        }

        throw new PrivateClusterException($"The cluster in {Folder} started but does not answer on port {Port}: {TailOfLog(Folder)}");
    }

    private async Task<bool> AnswersAsync(CancellationToken cancellation)
    {
        try
        {
            // Without pooling, opening has to make a new connection, so success shows that the
            // server answers now, and no idle connection is left behind.
            await using var connection = new NpgsqlConnection(ConnectionStringFor("postgres") + ";Pooling=false");
            await connection.OpenAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch (NpgsqlException)
        {
            // Covers a refused connection as well as a rejected login, while a cancellation passes
            // on to the caller.
            return false;
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is closed on return, since the
        // postmaster has to bind that same number.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string TailOfLog(string folder)
    {
        // The text only adds detail to error messages, so a log that cannot be read gives an empty
        // string rather than hiding the failure being reported.
        try
        {
            var lines = File.ReadAllLines(LogFileOf(folder));
            return string.Join('\n', lines.TakeLast(10));
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Run as root, initdb runs as postgres: it needs every folder above ours to be passable.</summary>
    private static void RequireReachableBySystemUser(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
        {
            if (!dir.Exists)
            {
                continue;
            }

            // Execute permission on a folder is the right to pass through it. Only the bit for
            // others is looked at: mode 0711 passes, while 0750 is turned down even if postgres
            // belongs to the group.
            if ((dir.UnixFileMode & UnixFileMode.OtherExecute) == 0)
            {
                throw new PrivateClusterException($"The cluster folder {folder} is inside {dir.FullName}, which the postgres user cannot enter; choose a folder outside it (for example under /tmp or /var/tmp)");
            }
        }
    }

    private static async Task GiveToSystemUserAsync(params string[] paths)
    {
        // Without root the programs run under the current account, which already owns these paths.
        if (!AsRoot)
        {
            return;
        }

        // Runs without runuser, because only root may give files away. It need not be recursive,
        // as the folders are still empty at this point.
        var outcome = await ClusterCommandRunner.RunAsync("chown", [$"{SystemUser}:{SystemUser}", .. paths], null, "/", ProgramTimeout).ConfigureAwait(false);
        if (!outcome.Succeeded)
        {
            throw new PrivateClusterException($"Could not hand the cluster's folders to the postgres user: {outcome.Output}");
        }
    }

    private static async Task WritePrivateFileAsync(string path, string text)
    {
        // The mode, 0600, is given as the file is created; setting it afterwards would leave a
        // moment with wider rights. A file already there is emptied and keeps its mode.
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        };
        await using var stream = new FileStream(path, options);
        // Disposed before the stream, so the text is flushed while the file is still open. This
        // writer adds no byte order mark, which initdb would take as part of the password.
        await using var writer = new StreamWriter(stream);
        await writer.WriteAsync(text).ConfigureAwait(false);
    }

    /// <summary>
    /// The lock is the open, unshared file handle, not the file's presence: the system releases it
    /// even if the process dies, so a start.lock left on disk blocks nobody.
    /// </summary>
    private static async Task<FileStream> TakeStartLockAsync(string folder, CancellationToken cancellation)
    {
        var path = Path.Combine(folder, "start.lock");
        // Tries again every 100 ms, about 60 s in all; after 600 failed tries the filter no longer
        // matches and the next IOException reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 600)
            {
                await Task.Delay(100, cancellation).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// For example, the bytes FB FF give "+/8=" in Base64 and "-_8" here.
    /// </summary>
    internal static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static partial class Log
    {
        [LoggerMessage(EventId = 100, Level = LogLevel.Information, Message = "PostgreSQL cluster made in {Folder}")]
        public static partial void Initialised(ILogger logger, string folder);

        [LoggerMessage(EventId = 101, Level = LogLevel.Information, Message = "PostgreSQL cluster in {Folder} listens on 127.0.0.1:{Port}")]
        public static partial void Started(ILogger logger, string folder, int port);

        [LoggerMessage(EventId = 102, Level = LogLevel.Information, Message = "PostgreSQL cluster in {Folder} was left running on 127.0.0.1:{Port}; using it")]
        public static partial void TookOver(ILogger logger, string folder, int port);

        [LoggerMessage(EventId = 103, Level = LogLevel.Warning, Message = "PostgreSQL cluster in {Folder} was left running and does not answer; stopping it")]
        public static partial void StoppingLeftOver(ILogger logger, string folder);

        [LoggerMessage(EventId = 104, Level = LogLevel.Warning, Message = "PostgreSQL cluster in {Folder} did not start on port {Port}; trying another")]
        public static partial void StartRetried(ILogger logger, string folder, int port);

        [LoggerMessage(EventId = 105, Level = LogLevel.Information, Message = "PostgreSQL cluster in {Folder} stopped")]
        public static partial void Stopped(ILogger logger, string folder);

        [LoggerMessage(EventId = 106, Level = LogLevel.Warning, Message = "PostgreSQL cluster in {Folder} did not stop in time and was stopped at once: {Output}")]
        public static partial void StoppedHard(ILogger logger, string folder, string output);
    }
}

/// <summary>The private cluster cannot be had; the message says why in one line.</summary>
public sealed class PrivateClusterException(string message) : Exception(message);
