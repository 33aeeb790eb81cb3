namespace Lettra.Tests.Support;

/// <summary>Whether a program the tests run (dbus-daemon, systemd-analyze) is installed on this machine.</summary>
internal static class ProgramsOnPath
{
    public static bool Has(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
