/*
 * Runs the built game as its own process and checks what a player at a desktop would meet: the
 * cover when focus is lost, the message for an old graphics driver, and a very quick click.
 * WindowDesk acts on the desktop from a callback that GameProcess runs while the game is up. The
 * sleeps in those callbacks must end before the moment given by --after, as the screenshot is
 * taken then.
 */
namespace Lettra.Tests.Window;

/// <summary>The desktop play-test's findings, each seen in a real window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class DesktopPlayWindowTests
{
    private const uint BackgroundRgb = 0x1B2433;

    [SkippableFact]
    public void Losing_the_focus_mid_match_covers_the_whole_window()
    {
        GameProcess.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lettra-focus-").FullName;
        var shotPath = Path.Combine(folder, "cover.png");

        GameProcess.Result run;
        try
        {
            // The callback runs on this thread, and waiting for the game's exit begins only after
            // it returns.
            run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), new Dictionary<string, string>(), () =>
            {
                // the board is up after its half-second fade; then the player looks away
                Thread.Sleep(2500);
                WindowDesk.FocusAway();
            }, "--seed", "7", "--screenshot", shotPath, "--after", "4");
        }
        finally
        {
            // Focus belongs to the whole desktop, so it is put back even when the run throws;
            // otherwise later window tests would start with it changed.
            WindowDesk.FocusFollowsPointer();
        }

        Assert.True(run.ExitCode == 0 && File.Exists(shotPath), $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        var shot = PixelImage.Load(shotPath);
        // Checked apart from the cover's share, because a few visible tiles could fit in the 5%
        // left over.
        Assert.Equal(0, BoardScreenshot.CountTileFaces(shot));
        var covered = WindowDesk.ShareOf(shot, BackgroundRgb, 4);
        Assert.True(covered > 0.95, $"Only {covered:P0} of {shotPath} is the cover's colour");
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void Too_old_a_graphics_driver_gives_one_clear_line_and_exit_code_one()
    {
        GameProcess.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lettra-oldgl-").FullName;

        // This variable makes Mesa report OpenGL 3.0 whatever the machine supports, so the test
        // depends on a Mesa driver.
        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" }, null, "--seed", "7");

        // Comes first because a run that is killed on timeout also reports an exit code, -1, which
        // would hide the real cause.
        Assert.False(run.TimedOut, run.Output);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("This computer's graphics support OpenGL 3.0; Lettra needs 3.3", run.Output, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_click_pressed_and_released_at_once_registers_the_tile()
    {
        GameProcess.RequireDisplay();
        var folder = Directory.CreateTempSubdirectory("lettra-click-").FullName;
        var shotPath = Path.Combine(folder, "click.png");

        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), new Dictionary<string, string>(), () =>
        {
            Thread.Sleep(3000);
            // The search prints one window id per line and the first is used; if no window is
            // found, the index throws and the test fails here.
            var window = WindowDesk.Tool("xdotool", "search", "--name", "Lettra").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

            // xdotool sends the press and the release back to back: both reach the game within one frame
            WindowDesk.Tool("xdotool", "mousemove", "--window", window, "87", "436", "click", "1");
        }, "--seed", "7", "--screenshot", shotPath, "--after", "4.5");

        Assert.True(run.ExitCode == 0 && File.Exists(shotPath), $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        var shot = PixelImage.Load(shotPath);

        // the tapped tile's chip stays in the word row above the board until the next touch
        var chips = BlobCounter.Find(shot, BoardScreenshot.TileFaceRgb, BoardScreenshot.Tolerance)
            .Count(b => b.Top + b.Height < 365 * shot.Height / 960 && b.Width > 15 && b.Height > 15);
        // No chip means the click was lost, and more than one means that other tiles were picked
        // too.
        Assert.True(chips == 1, $"{chips} chips in {shotPath}");
        Directory.Delete(folder, recursive: true);
    }
}
