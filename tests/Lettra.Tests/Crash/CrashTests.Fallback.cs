/*
 * Makes the results database refuse a finished match, then repairs the cause and checks that the
 * result comes in from the fallback file. PlayToTheFallbackAndKill plays until the game reports
 * the result kept, kills it and verifies the file; AssertStoredOnceOverTwoStarts then expects the
 * seeded three results to have become four and to stay four. SeedFiles has to run before either.
 * Changes made as root are noted in two fields, so that Dispose can undo them through
 * UndoRootChanges even when an assertion fails midway.
 */
using System.Diagnostics;
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tests.Window;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Crash;

/// <summary>
/// The four ways the results database can refuse a finished match: a file that may not be changed, a
/// newer game's file, a full disk and a table gone. Each time the result reaches the fallback file
/// before the game is killed, and a later start stores it exactly once.
/// </summary>
public sealed partial class CrashTests
{
    /// <summary>
    /// Start of the game's log message; the fallback path follows it directly, so the wait matches
    /// the right file.
    /// </summary>
    private const string KeptLine = "kept in ";

    /// <summary>
    /// Path that has the immutable flag at the moment, or null. It is set only after chattr has
    /// succeeded and cleared once the flag is off again.
    /// </summary>
    private string? immutable;
    private string? mounted;

    private string FallbackPath => Path.Combine(DataFolder, ResultFallback.FileName);

    [SkippableFact]
    public void With_the_results_file_immutable_a_finished_match_is_kept_aside_and_stored_once_when_it_may_be_written_again()
    {
        RequireDisplay();
        RequireRoot("chattr +i on the results file");
        // The files must be there before the flag is set, since an immutable file can be neither
        // created by the copy nor changed afterwards.
        SeedFiles();
        RunTool("chattr", "+i", DbPath);
        immutable = DbPath;

        PlayToTheFallbackAndKill(matchSeconds: "1");
        Assert.True(File.Exists(FallbackPath + ResultFallback.ReserveSuffix), "the room for results is kept even when the database cannot be opened for writing");

        RunTool("chattr", "-i", DbPath);
        immutable = null;
        AssertStoredOnceOverTwoStarts();
    }

    [SkippableFact]
    public void With_a_newer_game_s_results_file_a_finished_match_is_kept_aside_the_file_never_touched_and_stored_once_later()
    {
        RequireDisplay();
        SeedFiles();
        Sql("PRAGMA user_version = 99");
        var before = File.ReadAllBytes(DbPath);

        PlayToTheFallbackAndKill(matchSeconds: "1");

        // started again with the newer file: it is still never written, and the result still waits
        RunToScreenshot();
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Single(new ResultFallback(FallbackPath, new Log()).Read().Records);

        // the file as this game's own again: the result moves in, once
        Sql("PRAGMA user_version = 1");
        AssertStoredOnceOverTwoStarts();
    }

    [SkippableFact]
    public void With_the_disk_filled_during_play_a_finished_match_goes_into_the_room_kept_for_it_and_is_stored_once_later()
    {
        RequireDisplay();
        RequireRoot("a small tmpfs to fill");
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // Mounted before SeedFiles, so that the database and the settings land on the small disk.
        // One mebibyte is filled quickly and leaves the machine's real disk alone.
        RunTool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", data);
        mounted = data;
        SeedFiles();

        var filler = Path.Combine(data, "filler");
        // Six seconds of play leave time to fill the disk between the start of the match and its
        // result.
        var output = PlayToTheFallbackAndKill(matchSeconds: "6", duringPlay: () =>
        {
            // the room for four results is kept before the match; then the disk fills to the last byte
            Assert.True(SpinWait.SpinUntil(() => new FileInfo(FallbackPath + ResultFallback.ReserveSuffix) is { Exists: true, Length: >= 4 * ResultFallback.MaxRecordBytes }, StageTimeout));
            Fill(filler);
        });

        // Room for four results was reserved and this one takes the first, which leaves 3.
        Assert.Contains("The disk is full: room kept for one result is used; 3 left", output, StringComparison.Ordinal);
        // The database needs free space again before the next start can move the result in.
        File.Delete(filler);
        AssertStoredOnceOverTwoStarts();
    }

    [SkippableFact]
    public void With_the_outbox_table_dropped_during_play_a_finished_match_is_kept_aside_and_stored_once_after_the_rebuild()
    {
        RequireDisplay();
        SeedFiles();

        // The table goes while the game is running, after its start-up has already passed.
        PlayToTheFallbackAndKill(matchSeconds: "4", duringPlay: () => Sql("DROP TABLE outbox"));

        AssertStoredOnceOverTwoStarts();
        // The damaged file is put aside once. A second copy would mean that the second start had
        // rebuilt the database again.
        Assert.Single(Directory.GetFiles(DataFolder, ResultStore.FileName + ".corrupt-*"));
    }

    [SkippableFact]
    public void After_a_settings_reset_the_board_takes_its_all_time_best_back_from_the_stored_results()
    {
        RequireDisplay();
        SeedFiles();
        // With the settings gone, the stored results are the one place left that knows the 76.
        File.Delete(SettingsPath);

        var output = RunToScreenshot("--seed", Seed);

        Assert.Contains("The all-time best raised from 0 to 76, the highest result stored", output, StringComparison.Ordinal);
        // Read from disk by a new store, which shows that the raised score was saved and not
        // merely logged.
        Assert.Equal(76, new SettingsStore(new Log(), SettingsPath).GetInt(ScoreScreen.BestScoreAllTimeKey));
    }

    /// <summary>Plays a short match on seed 7 until its result is in the fallback file, then SIGKILL.</summary>
    private string PlayToTheFallbackAndKill(string matchSeconds, Action? duringPlay = null)
    {
        string output;
        using (var game = RunningGame.Start(work, new Dictionary<string, string> { [TestSwitches.MatchSecondsVariable] = matchSeconds }, "--seed", Seed))
        {
            // Waiting for the match to start keeps the damage out of start-up, where it would test
            // something else.
            if (duringPlay is not null)
            {
                Assert.True(game.WaitForLine("StartGame took", StageTimeout), game.Output);
                duringPlay();
            }

            // The kill may come only after this line; earlier, the result might not have reached
            // the file.
            Assert.True(game.WaitForLine(KeptLine + FallbackPath, StageTimeout), game.Output);
            Assert.DoesNotContain("not in the outbox yet", game.Output, StringComparison.Ordinal);
            Assert.Contains("room for", game.Output, StringComparison.Ordinal);
            game.Kill();
            output = game.Output;
        }

        // Exactly one record, with the code that belongs to the seed. The database must still hold
        // 3 results, so a fourth one later can only have come from the fallback file.
        var kept = new ResultFallback(FallbackPath, new Log()).Read();
        Assert.Equal(MatchCode.Format(ulong.Parse(Seed, System.Globalization.CultureInfo.InvariantCulture)), Assert.Single(kept.Records).Submission.Code);
        Assert.Equal(3, Count("SELECT COUNT(*) FROM results"));
        return output;
    }

    /// <summary>
    /// The first start moves the result in, going from 3 to 4; the second would reveal a result
    /// stored twice.
    /// </summary>
    private void AssertStoredOnceOverTwoStarts()
    {
        for (var start = 0; start < 2; start++)
        {
            RunToScreenshot();
            Assert.Equal(4, Count("SELECT COUNT(*) FROM results"));
            Assert.False(File.Exists(FallbackPath), "the fallback file is emptied once its results are stored");
        }

        // One row alone may have all four columns filled: the new match, complete with replay,
        // words and log. The seeded rows come from the first layout.
        Assert.Equal(1, Count("SELECT COUNT(*) FROM results WHERE replay IS NOT NULL AND found_words IS NOT NULL AND submission_id IS NOT NULL AND match_log IS NOT NULL"));
    }

    /// <summary>
    /// Without root a developer's run skips the test, but with CI=true it fails, so the build
    /// cannot quietly lose it.
    /// </summary>
    private static void RequireRoot(string what)
    {
        if (!Environment.IsPrivilegedProcess)
        {
            Assert.False(string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase), $"CI=true but not root: {what} needs root");
            Skip.If(true, $"Needs root for {what}");
        }
    }

    private static void Fill(string filler)
    {
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                // Flushing each block to disk makes a lack of space surface here as an
                // IOException, which is the way out of the loop.
                stream.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // full, to the last block
        }
    }

    private static void RunTool(string tool, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardError = true })!;
        // Errors are read to the end before waiting; a tool that filled the pipe would otherwise
        // block while this process waited for its exit.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {error}");
    }

    private void Sql(string sql)
    {
        // Without pooling the connection is really closed on return and does not keep the file
        // open for the game or the unmount that follows.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Starts the tools directly instead of through RunTool, whose assertion would throw on a
    /// failed chattr and skip the unmount after it.
    /// </summary>
    private void UndoRootChanges()
    {
        if (immutable is not null)
        {
            using var undo = Process.Start("chattr", ["-i", immutable]);
            undo.WaitForExit();
        }

        if (mounted is not null)
        {
            using var unmount = Process.Start("umount", [mounted]);
            unmount.WaitForExit();
        }
    }
}
