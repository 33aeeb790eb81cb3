using System.Globalization;
using Lettra.Engine;
using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>One stored result of a match.</summary>
public sealed record MatchResult(
    string MatchId,
    string Code,
    string Player,
    int Score,
    string Submitted,
    int WordsFound,
    int WordsOnBoard,
    DateTime PlayedAt,
    bool HasReplay,
    bool LeftEarly = false);

/// <summary>
/// The results database (SQLite). Every statement is parameterised. Each operation opens and closes
/// its own connection without pooling, so a committed result is in the file the moment it returns:
/// a process killed right after a success finds it there on the next start. A file that is not a
/// database (or a damaged one) is kept aside under another name and a new one is started, so the
/// player's next results are stored and the old bytes are still there for repair.
/// </summary>
public sealed class ResultStore(string path, Log? log = null)
{
    // SQLite's result codes for a damaged file and for a file that is not a database
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    public const string FileName = "tournament.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS results (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            match_id TEXT NOT NULL UNIQUE,
            code TEXT NOT NULL,
            player TEXT NOT NULL,
            score INTEGER NOT NULL,
            submitted TEXT NOT NULL,
            words_found INTEGER NOT NULL,
            words_on_board INTEGER NOT NULL,
            played_at TEXT NOT NULL,
            replay TEXT NULL
        );
        CREATE INDEX IF NOT EXISTS results_by_code ON results (code);
        """;

    // stored dates in one fixed form, read back the same on any machine
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private bool schemaReady;

    public string Path { get; } = path;

    /// <summary>Stores a result; false when the match already has one (a repeated answer stores nothing twice).</summary>
    public bool Insert(MatchResult result, bool readOnly = false)
    {
        using var connection = Open(readOnly);
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT OR IGNORE INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at)
            VALUES ($match, $code, $player, $score, $submitted, $found, $total, $at)
            """;
        command.Parameters.AddWithValue("$match", result.MatchId);
        command.Parameters.AddWithValue("$code", result.Code);
        command.Parameters.AddWithValue("$player", result.Player);
        command.Parameters.AddWithValue("$score", result.Score);
        command.Parameters.AddWithValue("$submitted", result.Submitted);
        command.Parameters.AddWithValue("$found", result.WordsFound);
        command.Parameters.AddWithValue("$total", result.WordsOnBoard);
        command.Parameters.AddWithValue("$at", result.PlayedAt.ToString(DateFormat, CultureInfo.InvariantCulture));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>Closes a match's replay recording into its stored result.</summary>
    public void SaveReplay(string matchId, string replay, bool readOnly = false)
    {
        using var connection = Open(readOnly);
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE results SET replay = $replay WHERE match_id = $match";
        command.Parameters.AddWithValue("$replay", replay);
        command.Parameters.AddWithValue("$match", matchId);
        command.ExecuteNonQuery();
    }

    public bool HasResult(string matchId)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM results WHERE match_id = $match";
        command.Parameters.AddWithValue("$match", matchId);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    public string? ReplayOf(string matchId)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT replay FROM results WHERE match_id = $match";
        command.Parameters.AddWithValue("$match", matchId);
        return command.ExecuteScalar() as string;
    }

    /// <summary>The latest results, newest first.</summary>
    public List<MatchResult> Recent(int count) => Query("ORDER BY id DESC LIMIT $limit", ("$limit", count));

    /// <summary>Every result on one match code, newest first.</summary>
    public List<MatchResult> ForCode(string code) => Query("WHERE code = $code ORDER BY id DESC", ("$code", code));

    private List<MatchResult> Query(string tail, params (string Name, object Value)[] parameters)
    {
        using var connection = Open(readOnly: false);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay IS NOT NULL FROM results {tail}";
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        var list = new List<MatchResult>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var at = DateTime.TryParseExact(reader.GetString(7), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
            list.Add(new MatchResult(
                reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3), reader.GetString(4),
                reader.GetInt32(5), reader.GetInt32(6), at, reader.GetBoolean(8)));
        }

        return list;
    }

    private SqliteConnection Open(bool readOnly)
    {
        try
        {
            return OpenOnce(readOnly);
        }
        catch (SqliteException e) when (!readOnly && !schemaReady && e.SqliteErrorCode is Corrupt or NotADatabase && File.Exists(Path))
        {
            var aside = $"{Path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            File.Move(Path, aside, overwrite: true);
            log?.Error($"Results database {Path} is damaged ({e.Message}); kept aside as {aside}, starting a new one");
            return OpenOnce(readOnly);
        }
    }

    private SqliteConnection OpenOnce(bool readOnly)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        if (!schemaReady && !readOnly)
        {
            try
            {
                using var command = connection.CreateCommand();
                command.CommandText = Schema;
                command.ExecuteNonQuery();
                schemaReady = true;
            }
            catch (SqliteException)
            {
                connection.Dispose();
                throw;
            }
        }

        using (var pragma = connection.CreateCommand())
        {
            // a commit waits for the disk, so a kill right after a success loses nothing
            pragma.CommandText = "PRAGMA synchronous = FULL";
            pragma.ExecuteNonQuery();
        }

        return connection;
    }
}
