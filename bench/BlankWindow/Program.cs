using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace BlankWindow;

/// <summary>
/// The yardstick for the game's window cost: a plain window the game's size drawing 16 rounded tiles
/// with letters at 60 frames a second, nothing cached and nothing skipped. It prints how long it took
/// from the process starting to the window and to the first frame shown, then runs until closed.
/// </summary>
public static class Program
{
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Blank tiles");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Window after {SinceStart():F0} ms"));
        Raylib.SetTargetFPS(60);
        var letters = "LETTRABOARDWORDS";
        var first = true;
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(27, 36, 51, 255));
            for (var i = 0; i < 16; i++)
            {
                var at = new Vector2(40 + (i % 4 * 118), 200 + (i / 4 * 118));
                Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, 106, 106), 0.3f, 0, new Color(255, 244, 224, 255));
                Raylib.DrawText(letters[i].ToString(), (int)at.X + 36, (int)at.Y + 28, 56, new Color(40, 44, 60, 255));
            }

            Raylib.EndDrawing();
            if (first)
            {
                first = false;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {SinceStart():F0} ms"));
            }
        }

        Raylib.CloseWindow();
    }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
