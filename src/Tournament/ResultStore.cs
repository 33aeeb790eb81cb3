using System.Globalization;
using Lettra.Engine;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>
/// The results database (SQLite), used from the storage worker only: every operation refuses the
/// frame thread. Every statement is parameterised. Each operation opens and closes its own connection
/// without pooling, so what it committed is in the file the moment it returns. At the first use the
/// file is checked (PRAGMA quick_check) and brought to the latest layout; a damaged one is renamed
/// aside with its time and a new one started, a newer one is only read. A locked file waits briefly
/// and then fails as busy, for the caller to try again later. With no path it lives in memory.
/// </summary>
public sealed class ResultStore : IDisposable
{
    public const string FileName = "tournament.db";

    // SQLite's result codes
    private const int Busy = 5;
    private const int Locked = 6;
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private static readonly string[] CompanionSuffixes = ["-journal", "-wal", "-shm"];

    private readonly Log log;
    private readonly string connectionTarget;
    private readonly SqliteConnection? memoryKeeper;
    private readonly object gate = new();
    private bool ready;

    // read by the frame while the worker may be inside Prepare (waiting on a locked file): no lock for these
    private volatile bool newer;

    // a file of a later layout made without match logs is read as having none
    private volatile bool hasLogColumn = true;

    private string LogColumn
    {
        get
        {
            StorageGuard.RefuseFrameThread("ResultStore");
            lock (gate)
            {
                if (!ready)
                {
                    Prepare();
                }
            }

            return hasLogColumn ? "match_log" : "NULL";
        }
    }
    private string? oneTimeNotice;

    public ResultStore(string? path, Log? log = null)
    {
        this.log = log ?? new Log();
        Path = path;
        if (path is null)
        {
            // a shared in-memory database lives as long as one connection to it is open
            connectionTarget = "lettra-results-" + Guid.NewGuid().ToString("N");
            memoryKeeper = new SqliteConnection(Builder(readOnly: false).ToString());
            memoryKeeper.Open();
        }
        else
        {
            connectionTarget = path;
        }
    }

    public string? Path { get; }

    /// <summary>True once the file turned out to be of a later version: it is shown but never written.</summary>
    public bool IsReadOnly => newer;

    /// <summary>What the player is told once (a damaged file kept aside); null when there is nothing, or it was taken.</summary>
    public string? TakeOneTimeNotice() => Interlocked.Exchange(ref oneTimeNotice, null);

    /// <summary>Closes an in-memory database; a file needs nothing closed.</summary>
    public void Dispose() => memoryKeeper?.Dispose();

    /// <summary>Whether a failure only means another process holds the file for now.</summary>
    public static bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: Busy or Locked };

    /// <summary>Stores a result; false when the match already has one (a repeated answer stores nothing twice).</summary>
    public bool Insert(MatchResult result, bool readOnly = false)
    {
        using var connection = Open(readOnly);
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT OR IGNORE INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at, left_early, found_words, match_log)
            VALUES ($match, $code, $player, $score, $submitted, $found, $total, $at, $early, $words, $log)
            """;
        AddFields(command, result.MatchId, result.Code, result.Player, result.Score, result.Submitted, result.WordsFound, result.WordsOnBoard, result.PlayedAt, result.LeftEarly);
        command.Parameters.AddWithValue("$words", result.Words is { } words ? FoundWord.Write(words) : DBNull.Value);
        command.Parameters.AddWithValue("$log", (object?)result.MatchLog ?? DBNull.Value);
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>Keeps a finished match's result in the outbox, durably, before it is first sent.</summary>
    public void AddToOutbox(Submission submission, bool readOnly = false)
    {
        using var connection = Open(readOnly);
        using var command = connection.CreateCommand();
        UpsertOutbox(command, submission);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Stores the result with its replay and marks its submission stored, all in one transaction:
    /// a crash leaves all three or none. False when the submission (or the match) was stored before.
    /// <paramref name="refuseReplay"/> makes the replay's write fail, as a full disk might.
    /// </summary>
    public bool Accept(Submission submission, bool readOnly = false, bool refuseReplay = false)
    {
        using var connection = Open(readOnly);
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        UpsertOutbox(command, submission);
        command.ExecuteNonQuery();

        command.Parameters.Clear();
        command.CommandText = """
            INSERT OR IGNORE INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at, left_early, submission_id, found_words, match_log)
            VALUES ($match, $code, $player, $score, $submitted, $found, $total, $at, $early, $id, $words, $log)
            """;
        AddSubmission(command, submission);
        var stored = command.ExecuteNonQuery() == 1;

        if (refuseReplay)
        {
            throw new IOException("the replay could not be written (fault switch)");
        }

        command.Parameters.Clear();
        command.CommandText = "UPDATE results SET replay = $replay WHERE submission_id = $id AND replay IS NULL";
        command.Parameters.AddWithValue("$replay", submission.Replay);
        command.Parameters.AddWithValue("$id", submission.SubmissionId);
        command.ExecuteNonQuery();

        command.Parameters.Clear();
        command.CommandText = "UPDATE outbox SET state = 'stored' WHERE submission_id = $id";
        command.Parameters.AddWithValue("$id", submission.SubmissionId);
        command.ExecuteNonQuery();

        FaultPoint.Reach("result-store");
        transaction.Commit();
        return stored;
    }

    /// <summary>Submissions kept in the outbox and not stored yet, oldest first.</summary>
    public List<Submission> PendingSubmissions() =>
        Read(
            $"SELECT submission_id, match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, left_early, found_words, {LogColumn} FROM outbox WHERE state = 'pending' ORDER BY rowid",
            ResultRows.Submission,
            "outbox");

    public bool HasResult(string matchId)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM results WHERE match_id = $match";
        command.Parameters.AddWithValue("$match", matchId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>The match log stored with a result, in its written form; null when there is none.</summary>
    public string? MatchLogOf(string matchId)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {LogColumn} FROM results WHERE match_id = $match";
        command.Parameters.AddWithValue("$match", matchId);
        return command.ExecuteScalar() as string;
    }

    public string? ReplayOf(string matchId)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT replay FROM results WHERE match_id = $match";
        command.Parameters.AddWithValue("$match", matchId);
        return command.ExecuteScalar() as string;
    }

    /// <summary>The highest score of every stored result played to the end (one left early is no best), or null when there is none.</summary>
    public int? HighestScore()
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT MAX(score) FROM results WHERE typeof(score) = 'integer' AND left_early = 0";
        return command.ExecuteScalar() is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : null;
    }

    /// <summary>The latest results, newest first.</summary>
    public List<MatchResult> Recent(int count) => Results("ORDER BY id DESC LIMIT $limit", ("$limit", count));

    /// <summary>Every result on one match code, newest first.</summary>
    public List<MatchResult> ForCode(string code) => Results("WHERE code = $code ORDER BY id DESC", ("$code", code));

    private List<MatchResult> Results(string tail, params (string Name, object Value)[] parameters) =>
        Read(
            $"SELECT match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay IS NOT NULL, left_early, found_words, {LogColumn} FROM results {tail}",
            ResultRows.Result,
            "result",
            parameters);

    /// <summary>Reads rows; one that cannot be read is left out, with one warning for the lot.</summary>
    private List<T> Read<T>(string sql, Func<SqliteDataReader, T?> row, string what, params (string Name, object Value)[] parameters)
        where T : class
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        var list = new List<T>();
        var skipped = 0;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (row(reader) is { } item)
            {
                list.Add(item);
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            log.Warning($"{skipped} {what} row(s) in {Path ?? "the results"} could not be read and were left out");
        }

        return list;
    }

    private static void UpsertOutbox(SqliteCommand command, Submission submission)
    {
        command.CommandText = """
            INSERT INTO outbox (submission_id, match_id, code, player, score, submitted, words_found, words_on_board, played_at, left_early, replay, found_words, match_log)
            VALUES ($id, $match, $code, $player, $score, $submitted, $found, $total, $at, $early, $replay, $words, $log)
            ON CONFLICT (submission_id) DO UPDATE SET score = excluded.score, submitted = excluded.submitted, replay = excluded.replay, found_words = excluded.found_words, match_log = excluded.match_log
            WHERE state = 'pending'
            """;
        AddSubmission(command, submission);
        command.Parameters.AddWithValue("$replay", submission.Replay);
    }

    private static void AddSubmission(SqliteCommand command, Submission s)
    {
        command.Parameters.AddWithValue("$id", s.SubmissionId);
        command.Parameters.AddWithValue("$words", s.FoundWords is { } words ? words : DBNull.Value);
        command.Parameters.AddWithValue("$log", (object?)s.MatchLog ?? DBNull.Value);
        AddFields(command, s.MatchId, s.Code, s.Player, s.Score, s.Submitted, s.WordsFound, s.WordsOnBoard, s.PlayedAt, s.LeftEarly);
    }

    /// <summary>The fields a result and a submission share, as the statements name them.</summary>
    private static void AddFields(SqliteCommand command, string matchId, string code, string player, int score, string submitted, int found, int total, DateTime at, bool leftEarly)
    {
        command.Parameters.AddWithValue("$early", leftEarly ? 1 : 0);
        command.Parameters.AddWithValue("$match", matchId);
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$player", player);
        command.Parameters.AddWithValue("$score", score);
        command.Parameters.AddWithValue("$submitted", submitted);
        command.Parameters.AddWithValue("$found", found);
        command.Parameters.AddWithValue("$total", total);
        command.Parameters.AddWithValue("$at", ResultRows.Date(at));
    }

    private SqliteConnection Open(bool readOnly)
    {
        StorageGuard.RefuseFrameThread("ResultStore");
        lock (gate)
        {
            if (!ready)
            {
                Prepare();
            }

            return OpenConnection(readOnly || newer);
        }
    }

    /// <summary>The first use: check the file, keep a damaged one aside, bring the layout forward.</summary>
    private void Prepare()
    {
        if (Path is not null && File.Exists(Path) && Damage() is { } damage)
        {
            KeepAside(damage);
        }

        using var connection = OpenConnection(readOnly: false);
        var version = Version(connection);
        if (version > ResultSchema.Latest)
        {
            newer = true;
            log.Warning($"Results database {Path} is of version {version}, newer than this game's {ResultSchema.Latest}: it is read but not changed");
        }
        else if (version < ResultSchema.Latest)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            var early = version == 0 ? ResultSchema.RepairEarly(Columns(connection, transaction)).ToList() : [];
            foreach (var statement in early.Concat(ResultSchema.From(version)))
            {
                Execute(connection, transaction, statement);
            }

            Execute(connection, transaction, $"PRAGMA user_version = {ResultSchema.Latest.ToString(CultureInfo.InvariantCulture)}");
            transaction.Commit();
            if (version > 0)
            {
                log.Info($"Results database {Path} brought from version {version} to {ResultSchema.Latest}");
            }
        }

        if (newer)
        {
            using var read = connection.BeginTransaction();
            hasLogColumn = Columns(connection, read).Contains("match_log");
        }

        ready = true;
    }

    /// <summary>What is wrong with the file, or null when quick_check finds it sound. A busy file is not damage: that throws.</summary>
    private string? Damage()
    {
        try
        {
            using var connection = OpenConnection(readOnly: false);
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check";
            var lines = new List<string>();
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                lines.Add(reader.GetValue(0) as string ?? "");
            }

            return lines is ["ok"] ? null : string.Join("; ", lines.Take(3));
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or NotADatabase)
        {
            return e.Message;
        }
    }

    private void KeepAside(string damage)
    {
        var aside = $"{Path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        SqliteConnection.ClearAllPools();
        File.Move(Path!, aside, overwrite: true);
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(Path + suffix))
            {
                File.Move(Path + suffix, aside + suffix, overwrite: true);
            }
        }

        log.Error($"Results database {Path} is damaged ({damage}); kept aside as {aside}, starting a new one");
        Volatile.Write(ref oneTimeNotice, "The results file was damaged: it was kept aside and a new one started.");
    }

    private SqliteConnection OpenConnection(bool readOnly)
    {
        var connection = new SqliteConnection(Builder(readOnly).ToString());
        try
        {
            connection.Open();

            // a locked file waits a quarter of a second, then fails as busy for the caller to try later;
            // a commit waits for the disk, so a kill right after a success loses nothing
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA busy_timeout = 250; PRAGMA synchronous = FULL;";
            pragma.ExecuteNonQuery();
            return connection;
        }
        catch (SqliteException)
        {
            connection.Dispose();
            throw;
        }
    }

    private SqliteConnectionStringBuilder Builder(bool readOnly) => new()
    {
        DataSource = connectionTarget,
        Mode = Path is null ? SqliteOpenMode.Memory : readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        Cache = Path is null ? SqliteCacheMode.Shared : SqliteCacheMode.Default,
        Pooling = false,
        DefaultTimeout = 1,
    };

    /// <summary>The columns of the results table; none when there is no such table yet.</summary>
    private static List<string> Columns(SqliteConnection connection, SqliteTransaction transaction)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT name FROM pragma_table_info('results')";
        var columns = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        return columns;
    }

    private static int Version(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
