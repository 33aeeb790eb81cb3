using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lettra.Tests.Window;

/// <summary>A still screen stops drawing, and a press on it still shows in the very frame it arrives in.</summary>
[Trait("Category", "Window")]
[Collection(DesktopInput.Name)]
public partial class PressWhileIdleWindowTests
{
    [SkippableFact]
    public void A_press_on_a_still_lobby_shows_in_its_own_frame()
    {
        GameProcess.RequireDisplay();
        Skip.If(!OnPath("xdotool"), "xdotool is needed to press in the window");
        var folder = Directory.CreateTempSubdirectory("lettra-press-").FullName;

        // a player who has seen the tutorial: the menu's Play leads straight to the platform's lobby
        Directory.CreateDirectory(Path.Combine(folder, "data", "Lettra"));
        File.WriteAllText(Path.Combine(folder, "data", "Lettra", "settings.json"), "{\"" + MenuManager.PlayCountKey + "\": {\"int\": 1}}");
        using var game = GameProcess.StartGame(folder);
        var window = WaitForWindow(game);
        Thread.Sleep(2500);
        var (x, y) = Geometry(window);
        Xdotool("mousemove", $"{x + 270}", $"{y + 540}");
        Thread.Sleep(200);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");

        // let the lobby settle, then press on its Play button (canvas 540, 370) and let go beside it
        Thread.Sleep(4000);
        Xdotool("mousemove", $"{x + 270}", $"{y + 185}");
        Thread.Sleep(600);
        Xdotool("mousedown", "1");
        Thread.Sleep(400);
        Xdotool("mousemove", $"{x + 20}", $"{y + 900}");
        Xdotool("mouseup", "1");
        Thread.Sleep(500);
        using (var stop = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            stop.WaitForExit();
        }

        Assert.True(game.WaitForExit(10_000), "The game did not close on SIGTERM");

        var log = File.ReadAllText(GameProcess.LogPath(folder));
        // the last press is the one on the lobby; the first was on the menu, whose logo never rests
        var presses = Shown().Matches(log);
        Assert.True(presses.Count >= 2, $"{presses.Count} presses in the log:\n{log}");
        var shown = presses[^1];
        var ms = double.Parse(shown.Groups["ms"].Value, CultureInfo.InvariantCulture);
        var idle = double.Parse(shown.Groups["idle"].Value, CultureInfo.InvariantCulture);
        Assert.Equal("0", shown.Groups["frames"].Value);
        Assert.True(idle >= 300, $"the loop drew {idle} ms before the press: it was not idle");
        Assert.True(ms < 100, $"the press took {ms} ms to show");

        // and while still, the lobby drew next to nothing: a refresh a second and the press, not sixty frames a second
        var frames = Frames().Matches(log).Select(m => int.Parse(m.Groups["drawn"].Value, CultureInfo.InvariantCulture)).ToList();
        Assert.NotEmpty(frames);
        Assert.True(frames[^1] <= 60, $"{frames[^1]} frames drawn in some five seconds of a still lobby");
        Directory.Delete(folder, recursive: true);
    }

    [GeneratedRegex(@"Press shown (?<ms>[0-9.]+) ms after it arrived, (?<frames>\d+) frames after the one it arrived in, after (?<idle>\d+) ms without drawing")]
    private static partial Regex Shown();

    [GeneratedRegex(@"Frames in the last \d+ s of lobby: \d+ ran, (?<drawn>\d+) drawn")]
    private static partial Regex Frames();

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private static string WaitForWindow(Process game)
    {
        for (var i = 0; i < 100; i++)
        {
            var found = Xdotool("search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Trim();
            if (found.Length > 0)
            {
                return found.Split('\n')[0];
            }

            Thread.Sleep(100);
        }

        throw new InvalidOperationException("The game's window did not appear");
    }

    private static (int X, int Y) Geometry(string window)
    {
        var shell = Xdotool("getwindowgeometry", "--shell", window);
        int Value(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"));
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>Tests that move the display's one pointer run alone: another test's window could be under it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopInput
{
    public const string Name = "Desktop input";
}
