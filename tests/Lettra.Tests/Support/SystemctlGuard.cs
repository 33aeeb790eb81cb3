using System.Runtime.CompilerServices;

namespace Lettra.Tests.Support;

/// <summary>
/// No test may reach the real session manager: before any test runs, a systemctl that only fails
/// goes first on this process's PATH, so a call that slipped past the injected runner fails loudly
/// instead of scheduling reminders on the machine running the tests.
/// </summary>
internal static class SystemctlGuard
{
    public const string Message = "systemctl called from a test";

    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), $"lettra-tests-guard-{Environment.ProcessId}");

#pragma warning disable CA2255 // the guard must be in place before the first test, whichever runs first
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        Directory.CreateDirectory(Folder);
        var fake = Path.Combine(Folder, "systemctl");
        File.WriteAllText(fake, $"#!/bin/sh\necho '{Message}' >&2\nexit 99\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Environment.SetEnvironmentVariable("PATH", Folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"));
    }
}

/// <summary>Answers every call as told and keeps the argument lists; never runs anything.</summary>
internal sealed class RecordingSystemctl(int exitCode = 0, string error = "") : ISystemctl
{
    private readonly List<string> calls = [];

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (calls)
            {
                return [.. calls];
            }
        }
    }

    public SystemctlResult Run(IReadOnlyList<string> arguments)
    {
        lock (calls)
        {
            calls.Add(string.Join(' ', arguments));
        }

        return new SystemctlResult(exitCode, error);
    }
}

/// <summary>A notifier that keeps what it was asked to show.</summary>
internal sealed class RecordingNotifier : IDesktopNotifier
{
    private readonly List<StoredReminder> shown = [];

    public IReadOnlyList<StoredReminder> Shown => shown;

    public uint Show(StoredReminder reminder)
    {
        shown.Add(reminder);
        return (uint)shown.Count;
    }
}

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("lettra-test-").FullName;

    public string Sub(string name)
    {
        var folder = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
