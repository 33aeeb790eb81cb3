/*
 * Damages the tables of a results file while leaving its version number believable, then opens it
 * with ResultStore and checks what was saved. Break fills a file through the store, closes it and
 * runs SQL on it directly; the next store on that path meets the damage. The remaining tests mark
 * the limits of the repair: an old file is judged by its own version, and a sound or newer file is
 * not touched.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Tournament;

/// <summary>
/// A results file whose version number is right but whose tables are not: the start-up check finds a
/// dropped table or column, keeps the file aside and rebuilds it with the rows that still read, so no
/// result waits in the outbox forever.
/// </summary>
public sealed class ResultLayoutTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-layout-").FullName;
    private readonly Log log = new();

    private string DbPath => Path.Combine(folder, ResultStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Scores follow the number, so entry 3 has the score 30, the submission id s3 and the match id
    /// m3.
    /// </summary>
    private static Submission Entry(int i) =>
        new($"s{i}", $"m{i}", "ABCD-EFGH", "Ada", i * 10, (i * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), 1, 9, new DateTime(2026, 12, 24), "r");

    private static long Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves two stored results and one submission still waiting. The store must be disposed
    /// before the SQL runs, so that the damage is done to a closed file.
    /// </summary>
    private void Break(string sql)
    {
        using (var first = new ResultStore(DbPath))
        {
            first.Accept(Entry(1));
            first.Accept(Entry(2));
            first.AddToOutbox(Entry(3));
        }

        Scalar(DbPath, sql + "; SELECT 0");
    }

    /// <summary>
    /// The numbers are rows left in results and in outbox. Accepted submissions keep their outbox
    /// row without being pending, so the outbox counts 3 for s1, s2 and s3 although just s3 waits.
    /// Losing the code column costs all results, while losing found_words costs no outbox row. The
    /// index on code goes first because SQLite won't drop an indexed column.
    /// </summary>
    [Theory]
    [InlineData("DROP TABLE results", 0, 3)]
    [InlineData("DROP TABLE outbox", 2, 0)]
    [InlineData("ALTER TABLE outbox DROP COLUMN found_words", 2, 3)]
    [InlineData("DROP INDEX results_by_code; ALTER TABLE results DROP COLUMN code", 0, 3)]
    public void A_dropped_table_or_column_is_found_at_start_and_the_file_rebuilt_with_what_still_reads(string breakage, int resultsKept, int outboxKept)
    {
        Break(breakage);

        using var store = new ResultStore(DbPath, log);

        // Reading comes before the checks on folder and log, so the store has certainly opened and
        // repaired the file by then.
        Assert.Equal(resultsKept, store.Recent(10).Count);
        var aside = Assert.Single(Directory.GetFiles(folder, ResultStore.FileName + ".corrupt-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("lacks what its version promises", StringComparison.Ordinal));
        Assert.Equal(outboxKept, Scalar(DbPath, "SELECT COUNT(*) FROM outbox"));
        Assert.NotNull(store.TakeOneTimeNotice());
        Assert.True(File.Exists(aside));

        // what waited in the outbox is stored, and a new result goes in like any other
        if (outboxKept > 0)
        {
            // s3 must survive as pending and still be accepted, which shows that the rebuilt
            // outbox works and isn't merely filled.
            Assert.Equal("s3", Assert.Single(store.PendingSubmissions()).SubmissionId);
            Assert.True(store.Accept(Entry(3)));
        }

        Assert.True(store.Accept(Entry(4)));
        Assert.Equal(ResultSchema.Latest, Scalar(DbPath, "PRAGMA user_version"));
    }

    [Fact]
    public void An_older_file_is_checked_against_what_its_own_version_promised()
    {
        var path = DbPath;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Tournament", "Fixtures", "results-v2.db"), path);
        // Version 2 already had an outbox, so its absence counts as damage even though the file
        // would be brought forward anyway. The three results have to survive both the rebuild and
        // the upgrade.
        Scalar(path, "DROP TABLE outbox; SELECT 0");

        using var store = new ResultStore(path, log);

        Assert.Equal(3, store.Recent(10).Count);
        Assert.Single(Directory.GetFiles(folder, ResultStore.FileName + ".corrupt-*"));
        Assert.True(store.Accept(Entry(5)));
    }

    [Fact]
    public void A_whole_file_and_a_newer_one_are_left_as_they_are()
    {
        // A harmless statement gives a sound file, the counter-case to the breakages above.
        Break("SELECT 1");
        using (var store = new ResultStore(DbPath, log))
        {
            Assert.Equal(2, store.Recent(10).Count);
        }

        // The file is both newer and short of a table. The version must win: no copy is set aside,
        // no rebuild happens, and the bytes stay equal while its two results can still be read.
        Scalar(DbPath, $"DROP TABLE outbox; PRAGMA user_version = {ResultSchema.Latest + 90}; SELECT 0");
        var before = File.ReadAllBytes(DbPath);
        using (var newer = new ResultStore(DbPath, log))
        {
            Assert.Equal(2, newer.Recent(10).Count);
            Assert.True(newer.IsReadOnly);
        }

        Assert.Empty(Directory.GetFiles(folder, ResultStore.FileName + ".corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }
}
