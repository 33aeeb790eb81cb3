using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Lettra.Engine;

/// <summary>
/// Runs the game in a native window: opens it, feeds the mouse and keys to the runtime, runs a
/// frame per refresh on the real elapsed time, draws the scene and plays its sounds.
/// </summary>
public static class RaylibHost
{
    public const int ExitOk = 0;
    public const int ExitScreenshotFailed = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitNoWindow = 3;
    public const int ExitNoScene = 4;

    /// <summary>The graphics cannot give the OpenGL the renderer needs; one line says which version there is.</summary>
    public const int ExitOldGraphics = 1;

    public static readonly Vector2 StartWindowSize = new(540, 960);

    public static int Run(Runtime runtime, string firstScene, RaylibHostOptions options)
    {
        // ask before any native call: the window library gives up hard when there is no display
        if (DisplayCheck.ProblemHere(options.NoDisplayMessage) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }

        // the same for too old a graphics driver: the window library crashes instead of refusing
        if (GlVersionProbe.TooOldMessage(options.Title) is { } tooOld)
        {
            Console.Error.WriteLine(tooOld);
            return ExitOldGraphics;
        }

        if (!runtime.Scenes.IsRegistered(firstScene))
        {
            runtime.Log.Error($"No scene named {firstScene} to start with");
            return ExitNoScene;
        }

        if (!OpenWindow(options.Title))
        {
            runtime.Log.Error("The window could not be opened (no usable OpenGL 3.3 display?)");
            return ExitNoWindow;
        }

        if (!MouseButtonQueue.TryInstall(WindowHandle(), runtime.Log))
        {
            runtime.Log.Info("Mouse buttons are read once a frame: a press and release within one frame may be missed");
        }

        var audio = RaylibAudioOutput.Open(runtime.Log);
        var previousOutput = runtime.Audio.Output;
        runtime.Audio.Output = audio;
        var renderer = new RaylibRenderer(runtime.Resources, runtime.Log, options.DefaultFont);
        var previousShaders = runtime.Shaders.Backend;
        runtime.Shaders.Backend = renderer.Shaders;
        try
        {
            // what the frame's own guards do not catch ends the run at the program's guard; the window closes first
            return Loop(runtime, firstScene, options, renderer, audio as RaylibAudioOutput);
        }
        finally
        {
            runtime.Audio.Output = previousOutput;
            runtime.Shaders.Backend = previousShaders;
            (audio as IDisposable)?.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    private static bool OpenWindow(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow((int)StartWindowSize.X, (int)StartWindowSize.Y, title);
        if (!Raylib.IsWindowReady())
        {
            // some drivers refuse a multisampled surface; smooth edges are not worth a failed start
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow((int)StartWindowSize.X, (int)StartWindowSize.Y, title);
        }

        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        // Escape belongs to the game (closing panels), not to quitting
        Raylib.SetExitKey(KeyboardKey.Null);
        return true;
    }

    private static int Loop(Runtime runtime, string firstScene, RaylibHostOptions options, RaylibRenderer renderer, RaylibAudioOutput? audio)
    {
        var input = new RaylibInput();
        var drawList = new DrawList();
        var frameRate = -1;
        var handCursor = false;

        // the window's thread never waits on the disk: storage refuses to run on it
        using var frameThread = StorageGuard.EnterFrame();
        runtime.Scenes.LoadNow(firstScene);

        // the clock is the wall clock, so a minimised or stalled window does not stop the match
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (!runtime.QuitRequested)
        {
            if (Raylib.WindowShouldClose())
            {
                runtime.NotifyWindowClosing();
                break;
            }

            if (runtime.TargetFrameRate != frameRate)
            {
                frameRate = runtime.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, frameRate));
            }

            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)(now - last);
            last = now;
            var viewport = CanvasViewport.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            input.Poll(runtime.Input, viewport);
            runtime.WindowFocused = Raylib.IsWindowFocused();
            runtime.RunFrame(dt);
            audio?.Update();
            if (runtime.Focus.PointerOverControl != handCursor)
            {
                handCursor = runtime.Focus.PointerOverControl;
                Raylib.SetMouseCursor(handCursor ? MouseCursor.PointingHand : MouseCursor.Default);
            }

            var scene = runtime.Scenes.Active;
            drawList.Build(scene);

            Raylib.BeginDrawing();
            renderer.Draw(drawList, scene?.Background ?? Color.Black, viewport);
            int? exit = null;
            if (options.ScreenshotPath is { } path && now >= options.ScreenshotAfterSeconds)
            {
                // read the frame before it is presented: afterwards the back buffer is undefined
                exit = SaveScreenshot(path, runtime.Log) ? ExitOk : ExitScreenshotFailed;
            }

            Raylib.EndDrawing();
            if (exit is { } code)
            {
                return code;
            }

            if (options.MaxRunSeconds is { } max && now >= max)
            {
                runtime.Log.Info($"Closing after {max} s as asked");
                break;
            }
        }

        return ExitOk;
    }

    private static bool SaveScreenshot(string path, Log log)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot folder for {full} could not be made: {e.Message}");
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (saved)
        {
            log.Info($"Screenshot saved to {full}");
        }
        else
        {
            log.Error($"Screenshot could not be saved to {full}");
        }

        return saved;
    }
}
