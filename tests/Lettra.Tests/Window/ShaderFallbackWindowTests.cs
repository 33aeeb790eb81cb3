/*
 * Runs a copy of the game with a broken liquid shader, then looks for the warning in the output
 * and the tiles in the screenshot. Working on a copy keeps the broken shader away from the other
 * tests' game.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Window;

/// <summary>A liquid shader the graphics driver refuses: one warning, and the game goes on with a plain fill.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class ShaderFallbackWindowTests
{
    /// <summary>
    /// WindowSmokeTests expects "cannot be used" to be absent, so a rewording must reach both
    /// tests.
    /// </summary>
    private const string Warning = "[warn] Shader shaders/liquid.fs cannot be used";

    [SkippableFact]
    public void A_shader_that_does_not_compile_is_warned_about_once_and_the_board_still_shows()
    {
        GameProcess.RequireDisplay();

        var folder = Directory.CreateTempSubdirectory("lettra-shader-").FullName;
        var game = GameProcess.CopyGame(Path.Combine(folder, "game"));
        File.Copy(ShaderFiles.BrokenPath, Path.Combine(folder, "game", "assets", "shaders", "liquid.fs"), overwrite: true);
        var shotPath = Path.Combine(folder, "board.png");

        var run = GameProcess.RunGame(game, folder, TimeSpan.FromSeconds(60), "--seed", "7", "--screenshot", shotPath, "--after", "2.5");

        Assert.False(run.TimedOut, $"The game did not end within 60 s. Output:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        // Fails on no warning as well as on a repeated one.
        Assert.Single(run.Output.Split('\n'), l => l.StartsWith(Warning, StringComparison.Ordinal));
        var tiles = BoardScreenshot.CountTileFaces(PixelImage.Load(shotPath));
        // The same count, seed and delay as the smoke test with the working shader.
        Assert.True(tiles == 16, $"{tiles} tile faces in {shotPath}, expected 16");
        Directory.Delete(folder, recursive: true);
    }
}
