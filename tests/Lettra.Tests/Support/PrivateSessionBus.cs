using System.Diagnostics;

namespace Lettra.Tests.Support;

/// <summary>
/// A session bus of the test's own (dbus-daemon, from Debian's dbus package), so a delivery test never
/// reaches the desktop of whoever runs the tests. Stopped when disposed.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    private PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public const string Program = "dbus-daemon";

    public static bool Available => ProgramsOnPath.Has(Program);

    public string Address { get; }

    public static PrivateSessionBus Start()
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--session", "--nofork", "--nopidfile", "--print-address=1" })
        {
            start.ArgumentList.Add(a);
        }

        var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var address = daemon.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(address))
        {
            daemon.Kill();
            throw new InvalidOperationException($"dbus-daemon gave no address: {daemon.StandardError.ReadToEnd()}");
        }

        return new PrivateSessionBus(daemon, address.Trim());
    }

    public void Dispose()
    {
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }

        daemon.Dispose();
    }
}
