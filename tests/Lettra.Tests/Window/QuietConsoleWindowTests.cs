/*
 * Starts the game as its own process, once as usual and once with --verbose, and checks which log
 * lines reach the console. Each test works in its own temp folder and deletes it only after the
 * last assertion, so a failed run leaves its log behind.
 */
namespace Lettra.Tests.Window;

/// <summary>A run says a few lines on the console; the log file has the window library's, the sound back end's and the game's chatter.</summary>
[Trait("Category", "Window")]
public class QuietConsoleWindowTests
{
    [SkippableFact]
    public void A_match_prints_a_few_lines_and_the_log_file_holds_the_rest()
    {
        GameProcess.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lettra-quiet-").FullName;

        // A plain launch stops at the menu; the seeded one reaches a match, which the "[info]
        // Match " check below needs.
        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), "--seed", "5", "--screenshot", Path.Combine(folder, "shot.png"), "--after", "4");

        Assert.Equal(0, run.ExitCode);
        // Dropping empty entries keeps the final newline from counting: "a\nb\n" gives two lines,
        // not three.
        var console = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(console.Length <= 8, $"{console.Length} console lines:\n{run.Output}");
        Assert.DoesNotContain("ALSA lib", run.Output, StringComparison.Ordinal);
        // raylib's default logger prefixes its lines with "INFO:", so a hit means they bypassed
        // the game's log.
        Assert.DoesNotContain("INFO:", run.Output, StringComparison.Ordinal);
        Assert.Contains(console, l => l.StartsWith("Log: ", StringComparison.Ordinal));

        var log = File.ReadAllText(GameProcess.LogPath(folder));
        // Proves the chatter was rerouted, not merely silenced.
        Assert.Contains("[info] raylib info: Initializing raylib", log, StringComparison.Ordinal);
        Assert.Contains("[info] Match ", log, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void Verbose_puts_the_log_on_the_console_too()
    {
        GameProcess.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lettra-verbose-").FullName;

        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), "--seed", "5", "--verbose", "--screenshot", Path.Combine(folder, "shot.png"), "--after", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("[info] raylib info: Initializing raylib", run.Output, StringComparison.Ordinal);
        Assert.Contains("[info] Match ", run.Output, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}
