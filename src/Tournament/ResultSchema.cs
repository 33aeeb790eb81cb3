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
    ];

    public static int Latest => Steps.Length;

    /// <summary>The statements that take a file of <paramref name="version"/> to the latest layout.</summary>
    public static IEnumerable<string> From(int version) => Steps.Skip(version).SelectMany(step => step);
}
