/*
 * Starts the game as a separate process, kills it or disturbs its files at a chosen moment, and
 * then looks at the database and settings it left behind. A test usually seeds the data folder,
 * waits for a log line that shows the game has reached the stage, kills it, checks the files, and
 * runs it again with RunToScreenshot. SeedFiles sets the numbers that the checks rest on: three
 * results and a best score of 76. Everything lives in one temporary folder per test, which Dispose
 * removes.
 */
using System.Globalization;
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tests.Window;
using Microsoft.Data.Sqlite;

namespace Lettra.Tests.Crash;

/// <summary>
/// The real game killed (SIGKILL) at each stage of keeping a match, then started again: nothing stored
/// is lost or doubled. A pause step named in the environment holds the game at a stage that lasts
/// milliseconds; a short test match gets there in seconds. Run under a display (xvfb-run), as CI does.
/// </summary>
[Trait("Category", "Crash")]
public sealed partial class CrashTests : IDisposable
{
    /// <summary>
    /// Kept as text because it goes onto the game's command line; the same seed gives the match
    /// code expected in the fallback file.
    /// </summary>
    private const string Seed = "7";
    /// <summary>
    /// An upper limit for a log line or an exit, not a delay: a wait ends as soon as the thing
    /// happens.
    /// </summary>
    private static readonly TimeSpan StageTimeout = TimeSpan.FromSeconds(40);

    /// <summary>
    /// xUnit creates the class anew for each test, so no test sees the files of another.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("lettra-crash-").FullName;

    private string DataFolder => Path.Combine(work, "data", GameIdentity.DataFolderName);

    private string DbPath => Path.Combine(DataFolder, ResultStore.FileName);

    private string SettingsPath => Path.Combine(DataFolder, SettingsStore.FileName);

    /// <summary>
    /// Uses the game's own date format and the invariant culture, so the game can read the dates
    /// the tests write.
    /// </summary>
    private static string Stamp(DateTime d) => d.ToString(ScoreScreen.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Storing is reached by a plain match, so its second value is null. The retry stage comes up
    /// only when submissions are made to fail, so it carries a value for the fault switch.
    /// </summary>
    public static TheoryData<string, string?> ResultStages => new()
    {
        // the pause step, and the fault switch that leads there
        { "result-store", null },
        { "submission-retry", "1000" },
    };

    [SkippableTheory]
    [MemberData(nameof(ResultStages))]
    public void Killed_while_a_finished_match_is_stored_or_retried_its_result_is_stored_once_at_the_next_start(string stage, string? failures)
    {
        RequireDisplay();
        SeedFiles();
        var environment = new Dictionary<string, string> { [TestSwitches.PauseVariable] = stage, [TestSwitches.MatchSecondsVariable] = "1" };
        if (failures is not null)
        {
            environment[PlatformFaults.FailVariable] = failures;
        }

        using (var game = RunningGame.Start(work, environment, "--seed", Seed))
        {
            // The line is printed when the game stands still at the stage, so the kill hits that
            // very step and not a moment before or after.
            Assert.True(game.WaitForLine(FaultPoint.PausedLine(stage), StageTimeout), game.Output);
            game.Kill();
        }

        // Still 3 results, with the new one waiting as pending in the outbox: that row is all the
        // next start has to work from.
        Assert.Equal(3, Count("SELECT COUNT(*) FROM results"));
        Assert.Equal(1, Count("SELECT COUNT(*) FROM outbox WHERE state = 'pending'"));

        // The first start must store the pending result, 3 becoming 4; the second must find
        // nothing left to do.
        for (var start = 0; start < 2; start++)
        {
            RunToScreenshot();
            Assert.Equal(4, Count("SELECT COUNT(*) FROM results"));
            Assert.Equal(0, Count("SELECT COUNT(*) FROM outbox WHERE state = 'pending'"));
            // Joining on the submission and comparing match_id shows that the stored result and
            // its outbox row are the same match.
            Assert.Equal(1, Count("SELECT COUNT(*) FROM results r JOIN outbox o USING (submission_id) WHERE r.replay IS NOT NULL AND r.match_id = o.match_id"));
        }
    }

    [SkippableFact]
    public void Killed_mid_match_nothing_stored_is_lost_and_nothing_half_made_is_kept()
    {
        RequireDisplay();
        SeedFiles();
        // Sixty seconds is far longer than the one second waited below, so the match cannot finish
        // before the kill.
        using (var game = RunningGame.Start(work, new Dictionary<string, string> { [TestSwitches.MatchSecondsVariable] = "60" }, "--seed", Seed))
        {
            Assert.True(game.WaitForLine("StartGame took", StageTimeout), game.Output);
            Thread.Sleep(1000);
            game.Kill();
        }

        // Checked once as the kill left the files and once more after a restart, which must not
        // make up a result from the broken-off match.
        Assert.Equal(3, Count("SELECT COUNT(*) FROM results"));
        Assert.Equal(0, Count("SELECT COUNT(*) FROM outbox"));
        Assert.Equal(76, new SettingsStore(new Log(), SettingsPath).GetInt(ScoreScreen.BestScoreAllTimeKey));

        RunToScreenshot();
        Assert.Equal(3, Count("SELECT COUNT(*) FROM results"));
        Assert.Equal(0, Count("SELECT COUNT(*) FROM outbox"));
        Assert.Equal(76, new SettingsStore(new Log(), SettingsPath).GetInt(ScoreScreen.BestScoreAllTimeKey));
    }

    [SkippableFact]
    public void Killed_during_a_settings_save_the_file_is_whole_and_the_next_start_goes_on_from_it()
    {
        RequireDisplay();
        SeedFiles();
        var before = File.ReadAllText(SettingsPath);
        using (var game = RunningGame.Start(work, new Dictionary<string, string> { [TestSwitches.PauseVariable] = "settings-save" }, "--seed", Seed))
        {
            Assert.True(game.WaitForLine(FaultPoint.PausedLine("settings-save"), StageTimeout), game.Output);
            game.Kill();
        }

        // The kill falls between writing the new text to a temporary file and putting it in place:
        // the old file is unchanged to the letter and the temporary one is left lying about.
        Assert.Equal(before, File.ReadAllText(SettingsPath));
        Assert.NotEmpty(Directory.GetFiles(DataFolder, "." + SettingsStore.FileName + ".*.tmp"));

        RunToScreenshot("--seed", Seed);
        var settings = new SettingsStore(new Log(), SettingsPath);
        // The seeded scores date from yesterday, so the new start keeps 76 as the all-time best
        // and sets today's to 0.
        Assert.Equal((76, 0), (settings.GetInt(ScoreScreen.BestScoreAllTimeKey), settings.GetInt(ScoreScreen.BestScoreTodayKey)));
        Assert.Equal(DateTime.Now.Date, DateTime.ParseExact(settings.GetString(ScoreScreen.LastSavedDateKey), ScoreScreen.DateFormat, CultureInfo.InvariantCulture).Date);
        // The start also clears away the temporary file that the killed save left.
        Assert.Empty(Directory.GetFiles(DataFolder, "." + SettingsStore.FileName + ".*.tmp"));
    }

    [SkippableFact]
    public void Two_processes_saving_the_best_scores_never_lower_them()
    {
        RequireDisplay();
        Directory.CreateDirectory(DataFolder);
        // The paused game goes on when this file appears, which lets the test decide which process
        // saves first.
        var resume = Path.Combine(work, "resume");
        var environment = new Dictionary<string, string>
        {
            [TestSwitches.PauseVariable] = "settings-save-begin",
            [TestSwitches.ResumeVariable] = resume,
        };

        // the game has read the empty file and is about to store its day's reset; another process stores a strong day first
        using var game = RunningGame.Start(work, environment, "--seed", Seed, "--screenshot", Path.Combine(work, "shot.png"), "--after", "5");
        Assert.True(game.WaitForLine(FaultPoint.PausedLine("settings-save-begin"), StageTimeout), game.Output);
        var other = new SettingsStore(new Log(), SettingsPath);
        other.AddMergeRule(new BestScoreMerge());
        other.SetInt(ScoreScreen.BestScoreAllTimeKey, 76);
        other.SetInt(ScoreScreen.BestScoreTodayKey, 76);
        other.SetString(ScoreScreen.LastSavedDateKey, Stamp(DateTime.Now));
        // This save has to be complete before the resume file is written, or the two processes
        // would no longer run in the order being tested.
        Assert.True(other.Save());
        File.WriteAllText(resume, "");
        Assert.Equal(0, game.WaitForExit(StageTimeout));

        // A new store reads what is on disk. Today's best is still 76, so the game's reset to 0,
        // decided before the other save, did not overwrite it.
        var file = new SettingsStore(new Log(), SettingsPath);
        Assert.Equal((76, 76), (file.GetInt(ScoreScreen.BestScoreAllTimeKey), file.GetInt(ScoreScreen.BestScoreTodayKey)));
    }

    [SkippableFact]
    public void With_the_results_held_locked_by_another_process_the_lobby_still_runs_its_frames()
    {
        RequireDisplay();
        Skip.IfNot(File.Exists("/usr/bin/sqlite3"), "needs sqlite3 to hold the database from another process");
        SeedFiles();
        // The lock has to belong to another process, as it would with a second program using the
        // file.
        using var holder = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/usr/bin/sqlite3", [DbPath])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            holder.StandardInput.WriteLine("BEGIN EXCLUSIVE; SELECT COUNT(*) FROM results;");
            holder.StandardInput.Flush();
            // The answer arrives only after BEGIN EXCLUSIVE has taken effect, so reading the 3
            // proves that the lock is held before the game starts.
            Assert.Equal("3", holder.StandardOutput.ReadLine());

            var output = RunToScreenshot();
            Assert.Contains("Screenshot saved", output, StringComparison.Ordinal);
        }
        finally
        {
            // Killing the holder ends its transaction and closes the file before Dispose deletes
            // the folder.
            holder.Kill();
            holder.WaitForExit();
        }
    }

    [SkippableTheory]
    [InlineData("pipe", "it is a named pipe, not a file")]
    [InlineData("zero", "it is a device, not a file")]
    [InlineData("huge", "it is larger than 1 MiB")]
    public void A_settings_file_that_is_a_pipe_an_endless_device_or_huge_neither_hangs_nor_crashes_the_start(string intruder, string problem)
    {
        RequireDisplay();
        Directory.CreateDirectory(DataFolder);
        // Three ways to trap a plain read: opening a pipe without a writer blocks, /dev/zero has
        // no end, and the huge file would have to be loaded whole.
        switch (intruder)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", SettingsPath))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "zero":
                File.CreateSymbolicLink(SettingsPath, "/dev/zero");
                break;
            default:
                using (var huge = new FileStream(SettingsPath, FileMode.CreateNew))
                {
                    // Setting the length gives 3 GiB without writing the content, far beyond the 1
                    // MiB the game accepts.
                    huge.SetLength(3L * 1024 * 1024 * 1024);
                }

                break;
        }

        var output = RunToScreenshot();

        // Reported exactly once, with the reason that fits the intruder, and then moved aside
        // under a .corrupt- name so the settings path is free again.
        Assert.Single(output.Split('\n'), l => l.Contains($"Settings file {SettingsPath} is not usable ({problem})", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(DataFolder, SettingsStore.FileName + ".corrupt-*"));
    }

    public void Dispose()
    {
        // Has to come first: an immutable file or a mounted disk would keep the folder from being
        // deleted.
        UndoRootChanges();
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void RequireDisplay()
    {
        // Where a window is required the missing display fails the test; elsewhere it is skipped.
        // The assertion stands first because Skip throws and nothing after it would run.
        if (!GameProcess.HasDisplay)
        {
            Assert.False(GameProcess.WindowRequired, "LETTRA_REQUIRE_WINDOW=1 but there is no display: run the tests under xvfb-run -a");
            Skip.If(true, "No display: run under xvfb-run -a");
        }
    }

    /// <summary>A data folder as an earlier game left it: three results of the first layout, strong best scores from yesterday.</summary>
    private void SeedFiles()
    {
        Directory.CreateDirectory(DataFolder);
        // File.Copy does not overwrite and throws when the database exists, so this can seed a
        // folder only once.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Tournament", "Fixtures", "results-v1.db"), DbPath);
        // Yesterday's date makes today's best outdated, so a start has a reset to carry out and
        // save.
        var yesterday = Stamp(DateTime.Now.AddDays(-1));
        // With three dollar signs only triple braces insert a value, and the single and double
        // braces of the JSON stay as they are.
        File.WriteAllText(SettingsPath, $$$"""
            {"BestScoreAllTime": {"int": 76}, "BestScoreToday": {"int": 76}, "LastSavedDate": {"string": "{{{yesterday}}}"}}
            """);
    }

    /// <summary>Starts the game, lets it run two seconds to its screenshot and exit, and hands back what it said.</summary>
    private string RunToScreenshot(params string[] args)
    {
        using var game = RunningGame.Start(work, new Dictionary<string, string>(), [.. args, "--screenshot", Path.Combine(work, "shot.png"), "--after", "2"]);
        // The exit is awaited so that the game has finished with its files before the caller
        // examines them. A code other than 0 fails with the whole output in the message.
        var exit = game.WaitForExit(StageTimeout);
        Assert.True(exit == 0, $"exit {exit}:\n{game.Output}");
        return game.Output;
    }

    private long Count(string sql)
    {
        // Read-only, so that counting neither alters the file nor creates an empty one when it is
        // missing; unpooled, so that it is closed again on return.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
