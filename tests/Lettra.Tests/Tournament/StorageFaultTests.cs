/*
 * Runs the game headless against storage that cannot be opened, saved to, read or reached in time,
 * and checks what the player is told and what ends up stored. Each test prepares the fault on disk
 * or in the platform, drives a MatchFixture through frames, then reads the notice from the scene
 * and the rows from the platform's results. Restarts are played by building a second fixture on
 * the first one's folder. The two lock tests also need real time to pass, so they step frames with
 * short sleeps up to a deadline.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Tournament;

/// <summary>The platform with storage that fails: a folder that can't be used, a restart with results unsent, a file held locked.</summary>
public class StorageFaultTests
{
    private static List<string> Texts(Scene scene) => scene.Root.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();

    /// <summary>
    /// Takes the first Text under the notice node; an empty string there means there is nothing to
    /// tell, while a missing node fails the test.
    /// </summary>
    private static string NoticeOf(Scene scene) => scene.Root.Find("StorageNotice")!.GetComponentsInChildren<Text>()[0].Content;

    /// <summary>
    /// The score screen has a notice node of its own, so this path goes through ScoreScreen instead
    /// of looking directly under the root.
    /// </summary>
    private static string ScoreNoticeOf(Scene scene) => scene.Root.Find("ScoreScreen/StorageNotice")!.GetComponentsInChildren<Text>()[0].Content;

    [Fact]
    public void With_a_file_where_the_data_folder_should_be_the_game_plays_in_memory_and_says_so_once()
    {
        var blocked = Path.Combine(Path.GetTempPath(), "lettra-blocked-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocked, "not a folder");
        try
        {
            // The data folder is asked for below a plain file, so it cannot be created, whatever
            // rights the test runs with.
            using var match = new MatchFixture(dataFolder: Path.Combine(blocked, "Lettra"));
            match.Host.Load(LobbyScreen.Name);
            match.Host.StepFrames(2);
            Assert.Equal(TournamentPlatform.CannotSave + "a file stands where the data folder should be", NoticeOf(match.Scene));
            Assert.Contains("No results yet: play a match!", Texts(match.Scene));
            Assert.NotNull(match.Scene.Root.Find("Play")?.GetComponent<Button>());

            match.StartMatch().UseFixtureBoard();
            match.Found("CAT", 5);
            match.RunClockOut();
            match.Host.Advance(2.5);
            Assert.Equal(TournamentPlatform.CannotSave + "a file stands where the data folder should be", ScoreNoticeOf(match.Scene));
            // The result is still readable within this run, because the platform falls back to
            // memory when it has no folder.
            Assert.Equal(5, Assert.Single(match.Platform.Results.Recent(10)).Score);
            Assert.Equal(5, match.Settings.GetInt(ScoreScreen.BestScoreAllTimeKey));
            // Two screens showed the notice, yet the log holds a single error: the fault is logged
            // once, not once per screen.
            Assert.Single(match.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Null(match.Settings.FilePath);
        }
        finally
        {
            File.Delete(blocked);
        }
    }

    [Fact]
    public void A_settings_save_that_fails_is_told_on_the_score_screen_and_the_match_still_ends()
    {
        var folder = Directory.CreateTempSubdirectory("lettra-unsaved-").FullName;
        // a folder where the lock file goes: every save fails (a folder where the settings go is only kept aside now)
        Directory.CreateDirectory(Path.Combine(folder, SettingsStore.FileName + SettingsStore.LockSuffix));
        try
        {
            using var match = new MatchFixture(folder: folder).StartMatch().UseFixtureBoard();
            match.Found("CAT", 5);
            match.RunClockOut();
            match.Host.Advance(2.5);
            Assert.Equal(TournamentPlatform.CannotSave + "the data folder is read-only", ScoreNoticeOf(match.Scene));
            // The new best score counts for this match even though it could not be written.
            Assert.Equal(5, match.Score.bestScoreAllTime);
            Assert.Single(match.Platform.Results.Recent(10));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("results-v9-newer.db", TournamentPlatform.NewerResults, 3)]
    [InlineData("damaged", "The results file was damaged: it was kept aside and a new one started.", 0)]
    public void The_lobby_tells_of_a_newer_or_damaged_results_file(string fixture, string notice, int rows)
    {
        // the file lies there before the game starts
        var folder = Directory.CreateTempSubdirectory("lettra-told-").FullName;
        var path = Path.Combine(folder, ResultStore.FileName);
        if (fixture == "damaged")
        {
            // The bytes run 0, 37, 74 and so on, wrapping at 256, so the file lacks the header
            // that SQLite looks for and cannot be opened as a database.
            File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37)).ToArray());
        }
        else
        {
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Tournament", "Fixtures", fixture), path);
        }

        try
        {
            using var match = new MatchFixture(folder: folder);
            match.Host.Load(LobbyScreen.Name);
            match.Host.StepFrames(2);
            Assert.Equal(notice, NoticeOf(match.Scene));
            // Each listed result has one text with " pts " in it, so this counts rows: three
            // survive in the newer file, none in the one started after the damage.
            Assert.Equal(rows, Texts(match.Scene).Count(t => t.Contains(" pts ", StringComparison.Ordinal)));

            // told once: a damaged file is not news the next time the lobby shows; a newer one still is
            match.Host.Load(LobbyScreen.Name);
            match.Host.StepFrames(2);
            Assert.Equal(fixture == "damaged" ? "" : notice, NoticeOf(match.Scene));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_result_still_being_retried_when_the_game_stops_is_stored_once_at_the_next_start()
    {
        using var first = new MatchFixture().StartMatch().UseFixtureBoard();
        // Far more failures than the five seconds below can use up, so the result is still waiting
        // when the test looks.
        first.Platform.Faults.FailNextSubmissions = 1000;
        first.Found("CAT", 5);
        // The id is taken while the match is current, to recognise the same match after the
        // restart.
        var id = first.Platform.CurrentMatch!.Id;
        first.RunClockOut();
        first.Host.Advance(5);
        Assert.Empty(first.Platform.Results.Recent(10));
        // The result has to be in the outbox at this point, or the restart below would have
        // nothing to send.
        Assert.Single(first.Platform.Results.PendingSubmissions());

        // the same files, the game started again: the outbox is sent before anything else
        for (var start = 0; start < 2; start++)
        {
            // A new fixture on the same folder has no failures set, so the first pass can store
            // the result. The second pass shows that a further start does not store it again.
            using var again = new MatchFixture(folder: first.Folder);
            again.Host.Load(LobbyScreen.Name);
            again.Host.StepFrames(3);
            var row = Assert.Single(again.Platform.Results.Recent(10));
            Assert.Equal((id, 5, true), (row.MatchId, row.Score, row.HasReplay));
            Assert.Empty(again.Platform.Results.PendingSubmissions());
            Assert.Contains(Texts(again.Scene), t => t.Contains("5 pts", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void While_another_connection_holds_the_results_locked_a_fresh_start_runs_its_frames_says_loading_and_then_fills()
    {
        using var earlier = new MatchFixture();
        earlier.PlayOneStoredMatch();
        var path = earlier.Platform.Results.Path!;
        // Without pooling, Close really ends the SQLite connection, which rolls back its open
        // transaction and frees the lock. A pooled connection could stay open behind the scenes.
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // EXCLUSIVE takes the lock at once, where a plain BEGIN would wait for the first
            // statement. Nothing commits it, so it lasts until the holder closes.
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        // the game started again: its first look at the file (check, layout) meets the lock
        using var match = new MatchFixture(folder: earlier.Folder);
        // Frames must not settle storage here, since the lock is held by this same test and is
        // released only further down.
        match.Runtime.Storage.SettleEachFrame = false;
        match.Host.Load(LobbyScreen.Name);
        var started = match.Runtime.Time.FrameCount;
        var until = DateTime.UtcNow.AddSeconds(2);
        var limit = DateTime.UtcNow.AddSeconds(15);
        // Steps for at least two seconds, then on until the notice says loading and more than 100
        // frames have run, giving up at fifteen. The frame count matters because a frame that
        // waited for the lock would hold it down.
        while (DateTime.UtcNow < until
            || ((NoticeOf(match.Scene) != ResultsLoader.LoadingText || match.Runtime.Time.FrameCount - started <= 100) && DateTime.UtcNow < limit))
        {
            match.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        Assert.True(match.Runtime.Time.FrameCount - started > 100);
        Assert.Equal(ResultsLoader.LoadingText, NoticeOf(match.Scene));
        Assert.Contains(ResultsLoader.LoadingText, Texts(match.Scene));

        holder.Close();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline only ends the wait; the assertions after the loop decide whether the list
        // was filled.
        while (Texts(match.Scene).Contains(ResultsLoader.LoadingText) && DateTime.UtcNow < deadline)
        {
            match.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        Assert.Contains(Texts(match.Scene), t => t.Contains("5 pts", StringComparison.Ordinal));
        Assert.Equal("", NoticeOf(match.Scene));
    }

    [Fact]
    public void A_result_finished_while_the_file_is_locked_says_saving_and_is_stored_once_it_is_free()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        // Switched off only after the match has started, so that the frames after the lock is
        // taken can run while the save is still waiting.
        match.Runtime.Storage.SettleEachFrame = false;
        var path = match.Platform.Results.Path!;
        match.Runtime.Storage.Run(() => match.Platform.Results.Recent(1)); // the file exists and is ready
        using var holder = new SqliteConnection($"Data Source={path};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();
        }

        match.Found("CAT", 5);
        var info = match.Platform.CurrentMatch!;
        match.RunClockOut();
        // the store answers "busy" only after its own short wait, which a loaded machine stretches
        var until = DateTime.UtcNow.AddSeconds(15);
        // Polls the platform instead of the screen, as the screen's line follows one frame later.
        while (match.Platform.StorageNotice(info) != TournamentPlatform.Saving && DateTime.UtcNow < until)
        {
            match.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        Assert.Equal(TournamentPlatform.Saving, match.Platform.StorageNotice(info));
        match.Host.StepFrames(1); // the line shows what the platform said in the frame before
        Assert.Equal(TournamentPlatform.Saving, ScoreNoticeOf(match.Scene));
        holder.Close();
        // SpinUntil runs only if RunUntil gives up. It sleeps between frames, which gives the
        // storage work real time to finish.
        Assert.True(match.Host.RunUntil(() => info.ResultStored, 10) || SpinUntil(match, () => info.ResultStored));
        Assert.Null(match.Platform.StorageNotice(info));
        // Waits for the remaining storage work before the test reads the results itself, so the
        // count of one is final.
        match.Runtime.Storage.WaitIdle(TimeSpan.FromSeconds(30));
        Assert.Single(match.Platform.Results.Recent(10));
    }

    private static bool SpinUntil(MatchFixture match, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            match.Host.StepFrames(1);
            Thread.Sleep(5);
        }

        // Checked once more after the loop, so a condition met by the very last frame still
        // counts.
        return condition();
    }
}
