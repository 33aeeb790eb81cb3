namespace Lettra.Tests.Window;

/// <summary>A plain launch in a real window opens on the menu with the logo settled.</summary>
[Trait("Category", "Window")]
public class MenuWindowTests
{
    private const uint CreamTile = 0xFFF4E0;
    private const uint YellowTile = 0xFFD166;

    [SkippableFact]
    public void A_plain_launch_opens_on_the_menu_with_the_six_logo_tiles_settled()
    {
        GameProcess.RequireDisplay();

        var folder = Directory.CreateTempSubdirectory("lettra-menu-window-").FullName;
        var shotPath = Path.Combine(folder, "menu.png");

        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), "--screenshot", shotPath, "--after", "4.5");

        Assert.False(run.TimedOut, $"The game did not end within 60 s. Output:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        var shot = PixelImage.Load(shotPath);
        int Tiles(uint rgb) => BlobCounter.Count(shot, rgb, BoardScreenshot.Tolerance, (int)(shot.Width * 0.1f), (int)(shot.Width * 0.2f));

        // L E T T R A: the two yellow tiles and four cream ones; the wider buttons are not counted
        Assert.True((Tiles(CreamTile), Tiles(YellowTile)) == (4, 2), $"{Tiles(CreamTile)} cream and {Tiles(YellowTile)} yellow logo tiles in {shotPath}");
        Assert.Contains("Rate is hidden", File.ReadAllText(GameProcess.LogPath(folder)), StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }
}
