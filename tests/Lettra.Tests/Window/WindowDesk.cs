using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lettra.Tests.Window;

/// <summary>What the window tests share: xdotool and xwininfo to act on the display as a player would.</summary>
public static class WindowDesk
{
    /// <summary>Runs a display tool (xdotool, xwininfo) and returns what it printed; a missing tool skips the test.</summary>
    public static string Tool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {process.StandardError.ReadToEnd()}");
            return output;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Skip.If(true, $"{tool} is not installed");
            throw;
        }
    }

    /// <summary>Gives the keyboard focus to the root window, so the game's window loses it.</summary>
    public static void FocusAway()
    {
        var info = Tool("xwininfo", "-root", "-int");
        var id = info.Split('\n').First(l => l.Contains("Window id", StringComparison.Ordinal)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[3];
        Tool("xdotool", "windowfocus", id);
    }

    /// <summary>
    /// Gives the display back its usual focus, the window under the pointer, so the next test's game
    /// window has the focus as it would on a fresh display.
    /// </summary>
    public static void FocusFollowsPointer()
    {
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return;
        }

        XSetInputFocus(display, PointerRoot, PointerRoot, 0);
        XSync(display, 0);
        XCloseDisplay(display);
    }

    /// <summary>Share of the picture's pixels within a tolerance of the colour (0xRRGGBB).</summary>
    public static double ShareOf(PixelImage shot, uint rgb, int tolerance) =>
        BlobCounter.Find(shot, rgb, tolerance).Sum(b => (double)b.Area) / shot.Pixels.Length;

    private const nint PointerRoot = 1;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XSetInputFocus(nint display, nint focus, nint revertTo, nint time);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
