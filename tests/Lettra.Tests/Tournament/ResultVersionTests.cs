/*
 * Opens stored sample files of several layout versions with the current ResultStore and checks
 * that old results come through the upgrade. Copy puts a sample under the name the store expects,
 * the store brings it forward, and Scalar looks at the file on a connection of its own. Apart from
 * plain upgrades, the tests cover a step that fails midway, a file from a newer version, and
 * fields that older layouts lacked. For those fields a missing value must stay distinct from an
 * empty one.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Tournament;

/// <summary>Results files of every layout the game has written, opened by today's game.</summary>
public sealed class ResultVersionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-versions-").FullName;
    private readonly Log log = new();

    /// <summary>
    /// The store rewrites the file it opens, so tests work on a copy and the sample remains fit for
    /// the next test.
    /// </summary>
    private string Copy(string fixture)
    {
        var path = Path.Combine(folder, ResultStore.FileName);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Tournament", "Fixtures", fixture), path, overwrite: true);
        return path;
    }

    /// <summary>
    /// Uses an unpooled connection separate from the store's, so it sees what was really committed
    /// to the file.
    /// </summary>
    private static long Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData("results-v0.db")]
    [InlineData("results-v1.db")]
    [InlineData("results-v2.db")]
    [InlineData("results-v3.db")]
    [InlineData("results-v4.db")]
    public void A_file_of_an_earlier_layout_is_brought_forward_with_every_result_kept(string fixture)
    {
        var path = Copy(fixture);
        using var store = new ResultStore(path, log);

        var rows = store.Recent(10);

        // All the samples hold the same three matches, listed newest first. The score of 0
        // matters: it is a real result and must not be dropped as if it were empty.
        Assert.Equal([("m3", 0), ("m2", 12), ("m1", 76)], rows.Select(r => (r.MatchId, r.Score)));
        Assert.Equal([true, false, true], rows.Select(r => r.HasReplay));
        Assert.Equal(new DateTime(2026, 12, 20, 10, 0, 0), rows[2].PlayedAt);
        Assert.Equal(ResultSchema.Latest, Scalar(path, "PRAGMA user_version"));
        Assert.False(store.IsReadOnly);

        // the new layout takes new results too
        Assert.True(store.Accept(new Submission("s9", "m9", "ABCD-EFGH", "Ada", 5, "5", 1, 40, new DateTime(2026, 12, 24), "r")));
        // The old match m2 with 12 points and the new m9 with 5 share this code, so a count of two
        // shows old and new rows are found together.
        Assert.Equal(2, store.ForCode("ABCD-EFGH").Count(r => r.Score is 5 or 12));
    }

    [Fact]
    public void An_early_file_with_fewer_columns_keeps_its_results()
    {
        var path = Copy("results-v0-early.db");
        using var store = new ResultStore(path, log);

        var rows = store.Recent(10);

        // Columns the early layout lacked are filled in: the submitted text is made from the
        // score, 41 giving "41", and the number of words found becomes 0.
        Assert.Equal([("e2", 7, "7", 0), ("e1", 41, "41", 0)], rows.Select(r => (r.MatchId, r.Score, r.Submitted, r.WordsFound)));
        Assert.Equal(new DateTime(2026, 11, 2, 9, 0, 0), rows[1].PlayedAt);
        Assert.Equal(ResultSchema.Latest, Scalar(path, "PRAGMA user_version"));
        Assert.True(store.Accept(new Submission("s1", "m1", "ABCD-EFGH", "Ada", 5, "5", 1, 40, new DateTime(2026, 12, 24), "r")));
        Assert.Equal(2, store.ForCode("ABCD-EFGH").Count);
    }

    [Fact]
    public void A_step_that_fails_leaves_the_file_as_it_was()
    {
        var path = Copy("results-v1.db");
        // Version 1 has no outbox of its own. A table of that name with other columns gets in the
        // way of the upgrade and makes one of its steps fail.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE outbox (x INTEGER)";
            command.ExecuteNonQuery();
        }

        using var store = new ResultStore(path, log);

        // The constructor returns normally, and the failed upgrade comes out as an exception at
        // the first read.
        Assert.ThrowsAny<SqliteException>(() => store.Recent(10));
        Assert.Equal(1, Scalar(path, "PRAGMA user_version"));
        Assert.Equal(3, Scalar(path, "SELECT COUNT(*) FROM results"));
        // Version, rows and columns are checked together: a submission_id column left behind under
        // version 1 would mean the step was half applied, and the next try would start from a
        // layout that no version describes.
        Assert.Equal(0, Scalar(path, "SELECT COUNT(*) FROM pragma_table_info('results') WHERE name = 'submission_id'"));
    }

    [Fact]
    public void A_file_from_a_newer_game_is_read_but_never_changed()
    {
        var path = Copy("results-v9-newer.db");
        var before = File.ReadAllBytes(path);
        using var store = new ResultStore(path, log);

        Assert.Equal(3, store.Recent(10).Count);
        Assert.True(store.IsReadOnly);
        // A write must fail loudly here rather than be dropped quietly, so that the caller can put
        // the result elsewhere.
        Assert.ThrowsAny<SqliteException>(() => store.Accept(new Submission("s9", "m9", "C", "Ada", 5, "5", 1, 4, DateTime.Today, "")));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.True(log.Contains(LogLevel.Warning, "newer than this game"));
    }

    [Fact]
    public void The_outbox_of_a_file_keeps_what_was_not_stored_yet()
    {
        using var store = new ResultStore(Copy("results-v2.db"), log);

        var pending = Assert.Single(store.PendingSubmissions());

        // The replay is compared with its closing line break, so the upgrade may not trim the
        // text.
        Assert.Equal(("s4", "m4", 33, "1.2500 key 0 0 Enter\n"), (pending.SubmissionId, pending.MatchId, pending.Score, pending.Replay));
    }

    [Theory]
    [InlineData("results-v1.db")]
    [InlineData("results-v2.db")]
    [InlineData("results-v3.db")]
    public void Results_stored_before_found_words_were_kept_open_without_them(string fixture)
    {
        using var store = new ResultStore(Copy(fixture), log);

        var rows = store.Recent(10);

        Assert.Equal(3, rows.Count);
        // Null says that the words were not recorded. An empty list would claim a match in which
        // none were found.
        Assert.All(rows, r => Assert.Null(r.Words));
        Assert.All(store.PendingSubmissions(), p => Assert.Null(p.FoundWords));
    }

    [Fact]
    public void Results_keep_their_found_words_in_order_and_a_result_without_them_stays_apart_from_one_with_none()
    {
        using var store = new ResultStore(Copy("results-v4.db"), log);

        var rows = store.Recent(10).ToDictionary(r => r.MatchId);

        // The three matches cover the cases: m1 has no record of words, m2 has three in the order
        // found, and m3 has a record with none in it. In the outbox the same data is text, one
        // word and its points to a line.
        Assert.Null(rows["m1"].Words);
        Assert.Equal([new FoundWord("CAT", 5), new FoundWord("TEA", 3), new FoundWord("DOG", 4)], rows["m2"].Words!);
        Assert.Equal([], rows["m3"].Words!);
        Assert.Equal("GOD 4\n", Assert.Single(store.PendingSubmissions()).FoundWords);

        // a new result keeps its words through the outbox into the results
        var words = FoundWord.Write([new FoundWord("SEAT", 8), new FoundWord("EAT", 3)]);
        Assert.True(store.Accept(new Submission("s9", "m9", "ABCD-EFGH", "Ada", 11, "11", 2, 40, new DateTime(2026, 12, 24), "r", FoundWords: words)));
        Assert.Equal([new FoundWord("SEAT", 8), new FoundWord("EAT", 3)], store.Recent(1)[0].Words!);
    }

    [Fact]
    public void Results_brought_forward_were_played_to_the_end_and_a_left_early_one_keeps_its_mark_through_the_outbox()
    {
        using var store = new ResultStore(Copy("results-v2.db"), log);
        Assert.All(store.Recent(10), r => Assert.False(r.LeftEarly));
        Assert.False(Assert.Single(store.PendingSubmissions()).LeftEarly);

        var left = new Submission("s9", "m9", "ABCD-EFGH", "Ada", 5, "5", 1, 40, new DateTime(2026, 12, 24), "r", LeftEarly: true);
        // The submission goes through the outbox first and is accepted afterwards, so the mark has
        // to survive being written to and read from both tables.
        store.AddToOutbox(left);
        Assert.True(store.PendingSubmissions().Single(p => p.SubmissionId == "s9").LeftEarly);
        Assert.True(store.Accept(left));

        // The new match is the latest played and comes first; the three older ones had no mark in
        // their layout and read as played to the end.
        Assert.Equal([true, false, false, false], store.Recent(10).Select(r => r.LeftEarly));
    }

    [Fact]
    public void Results_of_version_4_have_no_match_log_and_a_new_result_keeps_its_log_through_the_outbox()
    {
        using var store = new ResultStore(Copy("results-v4.db"), log);
        Assert.All(store.Recent(10), r => Assert.Null(r.MatchLog));
        Assert.Null(Assert.Single(store.PendingSubmissions()).MatchLog);
        // The literal 5 ties this test to the version that added the match log; reading the sample
        // has already brought it forward from 4.
        Assert.Equal(5, Scalar(store.Path!, "PRAGMA user_version"));

        const string Written = "lettra-match-log 1\ncode 10000-0000T\nseconds 120\nend left-early 4000000 1000000\ntotal 0\n";
        var submission = new Submission("s9", "m9", "10000-0000T", "Ada", 0, "0", 0, 40, new DateTime(2026, 12, 24), "r", LeftEarly: true, FoundWords: "", MatchLog: Written);
        store.AddToOutbox(submission);
        Assert.Equal(Written, store.PendingSubmissions().Single(p => p.SubmissionId == "s9").MatchLog);
        Assert.True(store.Accept(submission));

        // The log is compared as exact text, both by match id and in the list of results. Rows
        // older than the column give null, and the accepted submission no longer waits.
        Assert.Equal(Written, store.MatchLogOf("m9"));
        Assert.Equal(Written, store.Recent(1)[0].MatchLog);
        Assert.Null(store.MatchLogOf("m1"));
        Assert.DoesNotContain(store.PendingSubmissions(), p => p.SubmissionId == "s9");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
