using Microsoft.Data.Sqlite;

namespace Lettra.Tournament;

/// <summary>
/// The layouts of the results database, one per version in PRAGMA user_version. A file is brought
/// forward one step at a time, all in one transaction, and never dropped; a file of a later version
/// than <see cref="Latest"/> is read but not changed.
/// </summary>
internal static class ResultSchema
{
    /// <summary>Step n takes a file from version n to n + 1.</summary>
    private static readonly string[][] Steps =
    [
        // to 1: the first layout; a file from before versions were kept already has it
        [
            """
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
            )
            """,
            "CREATE INDEX IF NOT EXISTS results_by_code ON results (code)",
        ],

        // to 2: each result knows the submission that stored it, and finished matches wait in the outbox until stored
        [
            "ALTER TABLE results ADD COLUMN submission_id TEXT NULL",
            "CREATE UNIQUE INDEX results_by_submission ON results (submission_id)",
            """
            CREATE TABLE outbox (
                submission_id TEXT PRIMARY KEY,
                match_id TEXT NOT NULL,
                code TEXT NOT NULL,
                player TEXT NOT NULL,
                score INTEGER NOT NULL,
                submitted TEXT NOT NULL,
                words_found INTEGER NOT NULL,
                words_on_board INTEGER NOT NULL,
                played_at TEXT NOT NULL,
                replay TEXT NOT NULL,
                state TEXT NOT NULL DEFAULT 'pending'
            )
            """,
        ],

        // to 3: a match the player left before the clock ran out is kept, marked, and counts toward no best
        [
            "ALTER TABLE results ADD COLUMN left_early INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE outbox ADD COLUMN left_early INTEGER NOT NULL DEFAULT 0",
        ],

        // to 4: each result keeps its found words; a result stored before has none (NULL), and says so when opened
        [
            "ALTER TABLE results ADD COLUMN found_words TEXT NULL",
            "ALTER TABLE outbox ADD COLUMN found_words TEXT NULL",
        ],

        // to 5: each result and each waiting submission keeps its match log, for a replay against the rules; NULL before
        [
            "ALTER TABLE results ADD COLUMN match_log TEXT NULL",
            "ALTER TABLE outbox ADD COLUMN match_log TEXT NULL",
        ],

        // to 6: a result played on a tournament server keeps the server, its entry and mode, the
        // match log to send, how far the sending got and what the server made of it
        [
            """
            CREATE TABLE online_results (
                submission_id TEXT PRIMARY KEY,
                match_id TEXT NOT NULL,
                server TEXT NOT NULL,
                entry_id TEXT NOT NULL,
                mode TEXT NOT NULL,
                code TEXT NOT NULL,
                deadline TEXT NULL,
                next_daily TEXT NULL,
                log TEXT NOT NULL,
                send_state TEXT NOT NULL DEFAULT 'waiting',
                verified_score INTEGER NULL,
                ranked INTEGER NULL,
                too_late INTEGER NULL,
                verdict TEXT NULL,
                standing TEXT NULL,
                kept_at TEXT NOT NULL
            )
            """,
            "CREATE INDEX online_results_waiting ON online_results (server, send_state)",
        ],
    ];

    // what a results table from before versions may lack, with what its rows get in its place
    private static readonly (string Column, string Definition)[] EarlyColumns =
    [
        ("player", "TEXT NOT NULL DEFAULT ''"),
        ("submitted", "TEXT NOT NULL DEFAULT ''"),
        ("words_found", "INTEGER NOT NULL DEFAULT 0"),
        ("words_on_board", "INTEGER NOT NULL DEFAULT 0"),
        ("played_at", "TEXT NOT NULL DEFAULT ''"),
        ("replay", "TEXT NULL"),
    ];

    public static int Latest => Steps.Length;

    /// <summary>
    /// For a file from before versions whose results table lacks columns of the first layout: the
    /// statements that add them, so its results come along instead of failing every read.
    /// </summary>
    public static IEnumerable<string> RepairEarly(IReadOnlyCollection<string> columns)
    {
        if (columns.Count == 0)
        {
            yield break;
        }

        foreach (var (column, definition) in EarlyColumns.Where(c => !columns.Contains(c.Column)))
        {
            yield return $"ALTER TABLE results ADD COLUMN {column} {definition}";
            if (column == "submitted")
            {
                yield return "UPDATE results SET submitted = CAST(score AS TEXT)";
            }
        }
    }

    private static readonly Dictionary<int, Dictionary<string, List<string>>> PromisedLayouts = [];

    /// <summary>
    /// The tables, each with its columns, that a file of <paramref name="version"/> has: made by running
    /// the steps up to it on an empty database, so a new step promises its own tables without a list kept by hand.
    /// </summary>
    public static IReadOnlyDictionary<string, List<string>> Promised(int version)
    {
        lock (PromisedLayouts)
        {
            if (PromisedLayouts.TryGetValue(version, out var known))
            {
                return known;
            }

            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            foreach (var statement in Steps.Take(version).SelectMany(step => step))
            {
                using var command = connection.CreateCommand();
                command.CommandText = statement;
                command.ExecuteNonQuery();
            }

            var layout = Layout(connection);
            PromisedLayouts[version] = layout;
            return layout;
        }
    }

    /// <summary>The tables of a database (SQLite's own left out), each with its columns.</summary>
    public static Dictionary<string, List<string>> Layout(SqliteConnection connection, string schema = "main")
    {
        var tables = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT m.name, p.name FROM {schema}.sqlite_master m JOIN pragma_table_info(m.name, '{schema}') p WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite_%' ORDER BY m.name, p.cid";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var table = reader.GetString(0);
            if (!tables.TryGetValue(table, out var columns))
            {
                tables[table] = columns = [];
            }

            columns.Add(reader.GetString(1));
        }

        return tables;
    }

    /// <summary>What a file of <paramref name="version"/> lacks of its promised layout, in words; null when it has it all.</summary>
    public static string? Missing(int version, IReadOnlyDictionary<string, List<string>> actual)
    {
        var missing = new List<string>();
        foreach (var (table, columns) in Promised(version))
        {
            if (!actual.TryGetValue(table, out var present))
            {
                missing.Add($"the {table} table");
                continue;
            }

            missing.AddRange(columns.Where(c => !present.Contains(c, StringComparer.OrdinalIgnoreCase)).Select(c => $"{table}.{c}"));
        }

        return missing.Count == 0 ? null : $"version {version} without {string.Join(", ", missing.Take(5))}";
    }

    /// <summary>The statements that take a file of <paramref name="version"/> to the latest layout.</summary>
    public static IEnumerable<string> From(int version) => Steps.Skip(version).SelectMany(step => step);
}
