/*
 * Drives the path a finished match's result takes when the results database refuses it: into a
 * fallback file of one record per line, then into the database at a later start. Two tests call
 * the encoder directly, one works on a fallback file alone, and the rest play matches through
 * MatchFixture. The tests share one idea: a fixture opened on the same folder after another was
 * disposed stands for the next start of the game. Between fixtures the database is altered from
 * outside, so the order of dispose, alter and reopen matters.
 */
using System.Globalization;
using System.Text;
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Tournament;

/// <summary>
/// A result the database cannot take goes to the fallback file, and from there into the database at
/// the next start, once; only when nothing can be written does it stay in memory, and the player is told.
/// </summary>
public sealed class ResultFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test works in its own
    /// folder. Within a test the folder is what carries state from one fixture to the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lettra-fallback-").FullName;

    private string DbPath => Path.Combine(folder, ResultStore.FileName);

    private string FallbackPath => Path.Combine(folder, ResultFallback.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The same id and replay give equal submissions, so tests can build the expected value again
    /// and compare whole records instead of single fields.
    /// </summary>
    private static Submission Entry(string id, string replay = "0.1000 down 1 2 \n") =>
        new(id, "m" + id, "10000-044JE", "Ada", 8, "8", 2, 9, new DateTime(2026, 12, 23, 12, 0, 0), replay, false, "CAT 5\nTEN 3");

    /// <summary>
    /// Works on the file behind the game's back. Statements that return no row are followed by
    /// "SELECT 0", which gives ExecuteScalar a value once they have run. Pooling is off so that the
    /// file handle goes with the connection; a pooled one could still hold the file when the test
    /// reads its bytes or deletes the folder.
    /// </summary>
    private static long Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string ScoreNoticeOf(Scene scene) => scene.Root.Find("ScoreScreen/StorageNotice")!.GetComponentsInChildren<Text>()[0].Content;

    [Fact]
    public void A_record_keeps_the_whole_submission_and_a_long_replay_is_cut_at_whole_events_to_fit_and_marked()
    {
        // 5000 lines are far more than one record may hold, which forces the cut. Event 1234, for
        // example, reads "12.3400 move 234 334", and the invariant culture keeps the decimal point
        // on any machine.
        var events = string.Concat(Enumerable.Range(0, 5000).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i * 0.01:0.0000} move {i % 500} {i % 900} \n")));
        var line = ResultFallback.Encode(Entry("s1", events), out var cut);

        Assert.True(cut);
        Assert.True(line.Length <= ResultFallback.MaxRecordBytes, $"{line.Length} bytes");
        var (version, record) = ResultFallback.Decode(Encoding.UTF8.GetString(line));
        Assert.Equal(ResultFallback.FormatVersion, version);
        Assert.True(record!.ReplayCut);
        // The first argument is the expected start, so this says the kept replay is a prefix of
        // the full one. Together with the line break at its end, it shows the cut fell between two
        // events and not inside one.
        Assert.StartsWith(record.Submission.Replay, events, StringComparison.Ordinal);
        Assert.EndsWith("\n", record.Submission.Replay, StringComparison.Ordinal);
        // The shortened replay is put into the expected value, so record equality still compares
        // all the other fields and would catch one lost in encoding.
        Assert.Equal(Entry("s1") with { Replay = record.Submission.Replay }, record.Submission);

        var whole = ResultFallback.Decode(Encoding.UTF8.GetString(ResultFallback.Encode(Entry("s2"), out var notCut))).Record!;
        Assert.False(notCut || whole.ReplayCut);
        Assert.Equal(Entry("s2"), whole.Submission);
    }

    [Fact]
    public void A_record_carries_a_real_match_s_log_whole_while_its_pointer_replay_is_cut()
    {
        // The repository's dictionary is preferred, and the bundled word list steps in where no
        // such path is known.
        var words = WordList.Load(RepoAssets.DictionaryPath ?? WordList.BundledPath(AppContext.BaseDirectory));
        var log = MatchLogText.Write(MatchLogMaker.Make(MatchCode.Format(7, RulesVersion.Current), words));
        var events = string.Concat(Enumerable.Range(0, 5000).Select(i => string.Create(CultureInfo.InvariantCulture, $"{i * 0.01:0.0000} move {i % 500} {i % 900} \n")));

        var line = ResultFallback.Encode(Entry("s1", events) with { MatchLog = log }, out var cut);

        // The log takes part of the same byte limit, so the pointer replay has to give way to it.
        // A log cut anywhere would fail both checks below: equality with the text written, and
        // reading it back.
        Assert.True(cut && line.Length <= ResultFallback.MaxRecordBytes);
        var record = ResultFallback.Decode(Encoding.UTF8.GetString(line)).Record!;
        Assert.Equal(log, record.Submission.MatchLog);
        Assert.True(MatchLogText.TryRead(record.Submission.MatchLog, out _, out var error), error);
    }

    [Fact]
    public void A_torn_last_line_is_left_out_a_newer_format_s_lines_are_kept_and_one_submission_is_written_once()
    {
        var log = new Log();
        var fallback = new ResultFallback(FallbackPath, log);
        Assert.Equal(ResultFallback.ReservedRecords, fallback.Reserve());
        fallback.Keep(Entry("s1"));
        fallback.Keep(Entry("s1"));
        // Imitates a write broken off midway: the record has no end and no line break. The record
        // for s2 kept next must still come back, so it may not be joined to this remainder.
        File.AppendAllText(FallbackPath, "{\"version\":1,\"replayCut\":false,\"submission\":{\"submissionId\":\"s");
        fallback.Keep(Entry("s2"));
        File.AppendAllText(FallbackPath, "{\"version\":7,\"whatever\":[1,2]}\n");

        // A fresh instance on the same path shows that the records come from the file and not from
        // the memory of the one that wrote them.
        var contents = new ResultFallback(FallbackPath, log).Read();

        Assert.Equal(["s1", "s2"], contents.Records.Select(r => r.Submission.SubmissionId));
        Assert.Equal(["{\"version\":7,\"whatever\":[1,2]}"], contents.Foreign);
        Assert.Single(log.Lines, l => l.Message.Contains("1 line(s)", StringComparison.Ordinal));

        // Emptying takes away the records just read, while the line of version 7, which this game
        // can't decode, has to stay in the file.
        fallback.Emptied(contents);
        var left = new ResultFallback(FallbackPath, log).Read();
        Assert.Empty(left.Records);
        Assert.Single(left.Foreign);
    }

    [Fact]
    public void With_a_newer_game_s_results_file_the_result_goes_to_the_fallback_and_reaches_the_database_once_it_may_be_written()
    {
        using (var first = new MatchFixture(folder: folder))
        {
            first.PlayOneStoredMatch();
        }

        // 99 stands above the version this game knows, which makes the store treat the file as
        // read-only. The first fixture is already disposed here, and the bytes are taken after the
        // change so that they can be compared later.
        Scalar(DbPath, "PRAGMA user_version = 99; SELECT 0");
        var before = File.ReadAllBytes(DbPath);
        using (var match = new MatchFixture(folder: folder).StartMatch().UseFixtureBoard())
        {
            match.Found("TEN", 3);
            match.RunClockOut();
            match.Host.Advance(1);

            // This call is the sign that the result is on disk: it is made when the fallback file
            // took the result, and is missing in the test where nothing could be written.
            Assert.Contains("EndReplayRecording", match.Platform.Calls);
            // The match may have been moved to LastMatch by now or still be the current one, so
            // the mark is read from whichever holds it.
            Assert.True(match.Platform.LastMatch?.KeptAside ?? match.Platform.CurrentMatch!.KeptAside);
            Assert.Single(match.Runtime.Log.Lines, l => l.Message.Contains("kept in " + FallbackPath, StringComparison.Ordinal) && l.Message.Contains("room for", StringComparison.Ordinal));
            Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("not in the outbox yet", StringComparison.Ordinal));
            match.Host.Advance(6);
            Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("Score submission failed", StringComparison.Ordinal));
        }

        // a newer game's file is never written: the result waits in the fallback file
        using (var again = new MatchFixture(folder: folder))
        {
            again.Host.Advance(1);
            // The one row is the match stored before the version changed; the new result is not in
            // the database while the file belongs to a newer game.
            Assert.Single(again.Platform.Results.Recent(10));
        }

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Single(new ResultFallback(FallbackPath, new Log()).Read().Records);

        // the file as this game's again (the newer game gone back): the next start moves the result in, once
        Scalar(DbPath, $"PRAGMA user_version = {ResultSchema.Latest}; SELECT 0");
        // The first round moves the waiting result in, and the second proves that another start
        // doesn't add it again. Recent gives the newest first, hence 3 before the 5 of the earlier
        // match.
        for (var start = 0; start < 2; start++)
        {
            using var later = new MatchFixture(folder: folder);
            later.Host.Advance(1);
            Assert.Equal([3, 5], later.Platform.Results.Recent(10).Select(r => r.Score));
        }

        Assert.False(File.Exists(FallbackPath));
        // Replay, found words and match log must all have come through the fallback file, not just
        // the score.
        Assert.Equal(1, Scalar(DbPath, "SELECT COUNT(*) FROM results WHERE score = 3 AND replay IS NOT NULL AND found_words IS NOT NULL AND match_log IS NOT NULL"));
    }

    [Fact]
    public void With_the_outbox_table_dropped_during_play_the_result_is_kept_aside_and_stored_once_at_the_next_start()
    {
        using (var match = new MatchFixture(folder: folder))
        {
            match.PlayOneStoredMatch();
            match.StartMatch().UseFixtureBoard();
            // The table goes after the file was opened and a match stored, so the check at start
            // has already passed and the loss first shows when the result is written. The next
            // start then has to rebuild the file and also take in the result kept aside.
            match.Runtime.Storage.Run(() => Scalar(DbPath, "DROP TABLE outbox; SELECT 0"));
            match.Found("TEN", 3);
            match.RunClockOut();
            match.Host.Advance(1);
            Assert.Contains("EndReplayRecording", match.Platform.Calls);
        }

        for (var start = 0; start < 2; start++)
        {
            using var later = new MatchFixture(folder: folder);
            later.Host.Advance(1);
            Assert.Equal([3, 5], later.Platform.Results.Recent(10).Select(r => r.Score));
        }

        Assert.False(File.Exists(FallbackPath));
    }

    [Fact]
    public void When_nothing_at_all_can_be_written_the_result_stays_in_memory_and_the_score_screen_says_so_in_one_line()
    {
        using (var first = new MatchFixture(folder: folder))
        {
            first.PlayOneStoredMatch();
        }

        // Both ways out are closed: the version bars the database, and a folder bearing the
        // fallback file's name makes appending fail.
        Scalar(DbPath, "PRAGMA user_version = 99; SELECT 0");
        Directory.CreateDirectory(FallbackPath); // nothing can be appended there

        using var match = new MatchFixture(folder: folder).StartMatch().UseFixtureBoard();
        match.Found("TEN", 3);
        match.RunClockOut();
        match.Host.Advance(2.5);

        Assert.Equal(TournamentPlatform.CannotSaveResult + "the data folder can't be written", ScoreNoticeOf(match.Scene));
        Assert.DoesNotContain("EndReplayRecording", match.Platform.Calls);
        match.Host.Advance(6);
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains("disk is full", StringComparison.Ordinal));
        // The reserved room lives in a separate file beside the fallback. It must still hold at
        // least ReservedRecords times MaxRecordBytes, since giving it up helps against a full disk
        // but not against a blocked path.
        Assert.True(new FileInfo(FallbackPath + ResultFallback.ReserveSuffix).Length >= ResultFallback.ReservedRecords * ResultFallback.MaxRecordBytes, "a folder in the way is no full disk: the room kept stays whole");
    }
}
