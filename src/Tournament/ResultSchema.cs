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

    /// <summary>The statements that take a file of <paramref name="version"/> to the latest layout.</summary>
    public static IEnumerable<string> From(int version) => Steps.Skip(version).SelectMany(step => step);
}
