namespace Lettra.Tests.Window;

/// <summary>The real game in a real window (under xvfb-run on a machine without a screen).</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [SkippableFact]
    public void The_board_opens_with_sixteen_tiles()
    {
        GameProcess.RequireDisplay();

        // the folder stays behind when the test fails, so the screenshot can be looked at
        var folder = Directory.CreateTempSubdirectory("lettra-window-").FullName;
        var shotPath = Path.Combine(folder, "board.png");

        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), "--seed", "7", "--screenshot", shotPath, "--after", "2.5");

        Assert.False(run.TimedOut, $"The game did not end within 60 s. Output:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        Assert.True(File.Exists(shotPath), $"No screenshot at {shotPath}. Output:\n{run.Output}");
        var tiles = BoardScreenshot.CountTileFaces(PixelImage.Load(shotPath));
        Assert.True(tiles == 16, $"{tiles} tile faces in {shotPath}, expected 16");
        Assert.DoesNotContain("cannot be used", run.Output, StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}
