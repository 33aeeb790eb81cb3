/*
 * Starts the real game with a saved profile whose avatar address points at a local server, then
 * judges the menu by its screenshot. One case serves a magenta picture and expects a magenta disc;
 * the other answers 404 and expects the placeholder and a log line. The profile must be on disk
 * before the game starts.
 */
using Lettra.Tournament;
using Lettra.Tests.Support;

namespace Lettra.Tests.Window;

/// <summary>The menu in a real window shows the avatar downloaded from a server on this machine, or the placeholder.</summary>
[Trait("Category", "Window")]
public class AvatarWindowTests
{
    /// <summary>
    /// Matched exactly, so the test relies on nothing else in the menu having this colour.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Magenta = (255, 0, 255);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_shows_the_downloaded_avatar_cut_round_or_the_placeholder(bool served)
    {
        GameProcess.RequireDisplay();
        using var server = new LoopbackHttpServer(path => path == "/ada.bmp"
            ? new ServedAnswer(200, TestPictures.Bmp(200, 100, Magenta))
            : new ServedAnswer(404, []));
        var folder = Directory.CreateTempSubdirectory("lettra-avatar-window-").FullName;
        // GameProcess sets the game's data home to "data" under the work folder, so the profile
        // has to lie in data/Lettra to be found.
        var data = Directory.CreateDirectory(Path.Combine(folder, "data", "Lettra")).FullName;
        PlayerProfile.Save(data, new PlayerProfile("Ada Lovelace", "#aa3355", server.Url(served ? "/ada.bmp" : "/gone.bmp")), new Lettra.Engine.Core.Log());
        var shotPath = Path.Combine(folder, "menu.png");

        var run = GameProcess.Run(folder, TimeSpan.FromSeconds(60), "--screenshot", shotPath, "--after", "3");

        Assert.True(run.ExitCode == 0 && File.Exists(shotPath), $"Exit code {run.ExitCode}. Output:\n{run.Output}");
        var shot = PixelImage.Load(shotPath);
        var box = BoxOf(shot, PixelImage.Rgba(Magenta.R, Magenta.G, Magenta.B));
        if (served)
        {
            // the 2:1 picture shows cut to the badge's circle: its middle, as wide as high
            Assert.True(box is { } b && Math.Abs((b.Width / (double)b.Height) - 1) < 0.1, $"magenta box {box} in {shotPath}, expected as wide as high");
            // The middle must be magenta and the box's corner must not: in a 100-pixel box the
            // corner is about 70 from the centre, outside the radius of 50.
            Assert.True(box is { } c && shot[c.X + (c.Width / 2), c.Y + (c.Height / 2)] == PixelImage.Rgba(Magenta.R, Magenta.G, Magenta.B) && shot[c.X + 1, c.Y + 1] != PixelImage.Rgba(Magenta.R, Magenta.G, Magenta.B), $"the magenta in {shotPath} is not a disc");
        }
        else
        {
            Assert.True(box is null, $"magenta at {box} in {shotPath}, expected only the placeholder");
            // The placeholder is drawn in the profile's own colour, #aa3355.
            Assert.NotNull(BoxOf(shot, PixelImage.Rgba(0xaa, 0x33, 0x55)));
            Assert.Contains("Avatar not shown", File.ReadAllText(GameProcess.LogPath(folder)), StringComparison.Ordinal);
        }

        // Reached only when the checks pass, so a failed run keeps its screenshot.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// One box around every pixel of exactly this colour, joined or not. maxX stays -1 when none
    /// matches, which gives null. Both ends are included: columns 3 to 5 are 3 wide.
    /// </summary>
    private static (int X, int Y, int Width, int Height)? BoxOf(PixelImage image, uint colour)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (image[x, y] == colour)
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        return maxX < 0 ? null : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
