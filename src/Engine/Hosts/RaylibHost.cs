using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Runs the game in a native window: opens it, feeds the mouse and keys to the runtime, runs a
/// frame per refresh on the real elapsed time, draws the scene and plays its sounds.
/// </summary>
public static partial class RaylibHost
{
    public const int ExitOk = 0;
    public const int ExitScreenshotFailed = 1;
    public const int ExitNoDisplay = 2;
    public const int ExitNoWindow = 3;
    public const int ExitNoScene = 4;

    /// <summary>The graphics cannot give the OpenGL the renderer needs; one line says which version there is.</summary>
    public const int ExitOldGraphics = 1;

    public static readonly Vector2 StartWindowSize = new(540, 960);

    /// <summary>
    /// Starts what the window will wait on (asking the graphics driver what it can do) on another
    /// thread, so that it runs while the game sets itself up. Optional: <see cref="Run"/> asks anyway.
    /// </summary>
    public static void Prepare()
    {
        if (DisplayCheck.ProblemHere("") is null)
        {
            GlVersionProbe.Start();
        }
    }

    /// <summary>
    /// Builds the first scene on the calling thread (the game's setup thread, while this host opens the
    /// window), for the shape the window is expected to have: the one it had last time, if it was not
    /// fullscreen, else the starting one. The window's thread uses it if the shape was right, and builds
    /// it again if not; the runtime must not be in use anywhere else until it is handed to the host.
    /// </summary>
    public static void BuildFirstScene(Runtime runtime, string firstScene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var saved = runtime.Settings is { } settings ? WindowPlacement.Load(settings, runtime.Log) : null;
        if (saved is { Fullscreen: true } || !runtime.Scenes.IsRegistered(firstScene))
        {
            return;
        }

        runtime.WindowIsLandscape = saved is { } placed ? placed.Width > placed.Height : StartWindowSize.X > StartWindowSize.Y;
        runtime.Scenes.LoadNow(firstScene);
        runtime.Launch.Note($"first scene {firstScene} built");
    }

    public static int Run(Runtime runtime, string firstScene, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Run(Task.FromResult(new HostedGame(runtime, firstScene)), runtime.Log, runtime.Launch, options);
    }

    /// <summary>
    /// Opens the window while <paramref name="game"/> is still being set up on another thread, then
    /// runs it; the window needs only the log until then. Whatever the setup throws ends the run here,
    /// with the window closed first.
    /// </summary>
    public static int Run(Task<HostedGame> game, Log log, LaunchTrace launch, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(launch);
        ArgumentNullException.ThrowIfNull(options);

        // ask before any native call: the window library gives up hard when there is no display
        if (DisplayCheck.ProblemHere(options.NoDisplayMessage) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }

        launch.Mark("display found");

        // what the window does not need runs while the graphics question is out: the log file, the
        // window library's trace, and the sound device and the mouse hook, which go on beside the window
        using var logFile = options.StateFolderName is { } folder ? LogFile.ForUser(folder, options.LogFileName, log) : null;
        logFile?.Attach(log);
        if (logFile is not null)
        {
            log.Notice($"Log: {logFile.Path}");
        }

        launch.Mark("log file opened");
        RaylibTrace.Attach(log);
        AlsaQuiet.Silence(log);
        var audio = Task.Run(() => RaylibAudioOutput.Open(log));
        MouseButtonQueue.StartLocating();
        try
        {
            // the same for too old a graphics driver: the window library crashes instead of refusing
            if (GlVersionProbe.TooOldMessage(options.Title) is { } tooOld)
            {
                Console.Error.WriteLine(tooOld);
                return ExitOldGraphics;
            }

            launch.Mark("graphics probed");
            var opened = OpenWindow(options.Title);
            GlVersionProbe.CloseKeptDisplay();
            if (!opened)
            {
                log.Error("The window could not be opened (no usable OpenGL 3.3 display?)");
                return ExitNoWindow;
            }

            launch.Mark("window opened");
            try
            {
                var (runtime, firstScene) = game.GetAwaiter().GetResult();
                launch.Mark("game ready");
                if (!runtime.Scenes.IsRegistered(firstScene))
                {
                    log.Error($"No scene named {firstScene} to start with");
                    return ExitNoScene;
                }

                return RunOpened(runtime, firstScene, options, audio.GetAwaiter().GetResult());
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            // the device closes after the window, whichever way the run ended
            (audio.GetAwaiter().GetResult() as IDisposable)?.Dispose();
        }
    }

    private static int RunOpened(Runtime runtime, string firstScene, RaylibHostOptions options, IAudioOutput audio)
    {
        // Ctrl+C and a polite kill close the window the ordinary way, so its place is remembered
        void Interrupted(PosixSignalContext signal)
        {
            signal.Cancel = true;
            runtime.Log.Info($"{signal.Signal} received; closing");
            runtime.QuitRequested = true;
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupted);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupted);

        if (!MouseButtonQueue.TryInstall(WindowHandle(), runtime.Log))
        {
            runtime.Log.Info("Mouse buttons are read once a frame: a press and release within one frame may be missed");
        }

        runtime.Launch.Mark("audio device opened");
        var previousOutput = runtime.Audio.Output;
        runtime.Audio.Output = audio;
        var renderer = new RaylibRenderer(runtime.Resources, runtime.Log, options.DefaultFont);
        var previousShaders = runtime.Shaders.Backend;
        runtime.Shaders.Backend = renderer.Shaders;
        runtime.Launch.Mark("renderer made");
        try
        {
            // what the frame's own guards do not catch ends the run at the program's guard; the window closes after
            return Loop(runtime, firstScene, options, renderer, audio as RaylibAudioOutput);
        }
        finally
        {
            runtime.Audio.Output = previousOutput;
            runtime.Shaders.Backend = previousShaders;
            renderer.Dispose();
        }
    }

    private static unsafe nint WindowHandle() => (nint)Raylib.GetWindowHandle();

    private static bool OpenWindow(string title)
    {
        // no multisampling: it multiplies the cost of every pixel, and the shapes smooth their own edges
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)StartWindowSize.X, (int)StartWindowSize.Y, title);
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
        var window = new RaylibWindow(runtime.Settings, runtime.Log);
        window.Restore();
        try
        {
            return Frames(runtime, firstScene, options, renderer, audio, input, window);
        }
        finally
        {
            window.Remember();
        }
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

/// <summary>A game set up for a window host: its runtime and the scene it opens on.</summary>
public sealed record HostedGame(Runtime Runtime, string FirstScene);
