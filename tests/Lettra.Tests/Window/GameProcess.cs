using System.Diagnostics;

namespace Lettra.Tests.Window;

/// <summary>Starts the built game (copied next to the tests with its assets) and waits for it to end.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Lettra.dll");

    /// <summary>Whether a window can be opened here: Linux needs an X or Wayland display.</summary>
    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Set to 1 where a display is expected (CI under xvfb-run): then a missing one fails instead of skipping.</summary>
    public static bool WindowRequired => Environment.GetEnvironmentVariable("LETTRA_REQUIRE_WINDOW") == "1";

    /// <summary>Skips a window test where there is no display, unless one is required, when it fails instead.</summary>
    public static void RequireDisplay()
    {
        if (!HasDisplay)
        {
            Assert.False(WindowRequired, "LETTRA_REQUIRE_WINDOW=1 but there is no display: run the tests under xvfb-run -a");
            Skip.If(true, "No display: run under xvfb-run -a, or set LETTRA_REQUIRE_WINDOW=1 to make this a failure");
        }
    }

    public static Result Run(string workFolder, TimeSpan timeout, params string[] args) => RunGame(GameDll, workFolder, timeout, args);

    /// <summary>With extra environment variables, and an action run (on this thread) while the game is up.</summary>
    public static Result Run(string workFolder, TimeSpan timeout, IReadOnlyDictionary<string, string> environment, Action? whileRunning, params string[] args) =>
        RunGame(GameDll, workFolder, timeout, environment, whileRunning, args);

    public static Result RunGame(string gameDll, string workFolder, TimeSpan timeout, params string[] args) =>
        RunGame(gameDll, workFolder, timeout, new Dictionary<string, string>(), null, args);

    /// <summary>
    /// Copies the built game (its assemblies, this machine's native libraries and the assets) into
    /// a folder of its own, so a test can change an asset without touching the shared build.
    /// </summary>
    public static string CopyGame(string folder)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.EnumerateFiles(from).Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        var native = Path.Combine("runtimes", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
        foreach (var part in new[] { native, "assets" })
        {
            CopyFolder(Path.Combine(from, part), Path.Combine(folder, part));
        }

        return Path.Combine(folder, "Lettra.dll");
    }

    /// <summary>The log file a run in <paramref name="workFolder"/> writes.</summary>
    public static string LogPath(string workFolder) => Path.Combine(workFolder, "state", "Lettra", "lettra.log");

    /// <summary>Starts the built game and leaves it running, for a test that drives its window.</summary>
    public static Process StartGame(string workFolder, params string[] args)
    {
        var start = Prepare(GameDll, workFolder, new Dictionary<string, string>(), args);
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        return Process.Start(start) ?? throw new InvalidOperationException("The game did not start");
    }

    public static Result RunGame(string gameDll, string workFolder, TimeSpan timeout, IReadOnlyDictionary<string, string> environment, Action? whileRunning, params string[] args)
    {
        using var process = Process.Start(Prepare(gameDll, workFolder, environment, args)) ?? throw new InvalidOperationException("The game did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Result(-1, stdout.Result + stderr.Result, TimedOut: true);
        }

        return new Result(process.ExitCode, stdout.Result + stderr.Result, TimedOut: false);
    }

    /// <summary>How every test starts the game: its own XDG folders, its output read by the test.</summary>
    internal static ProcessStartInfo Prepare(string gameDll, string workFolder, IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            WorkingDirectory = workFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(gameDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // a fresh data folder, so the run neither reads nor changes the user's scores and settings
        start.Environment["XDG_DATA_HOME"] = Path.Combine(workFolder, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(workFolder, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(workFolder, "config");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return start;
    }

    private static void CopyFolder(string from, string to)
    {
        if (!Directory.Exists(from))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
