using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>
/// The desktop URL opener: https addresses only, handed to the system's opener as one argument of an
/// argument list (xdg-open on Linux, open on macOS, explorer on Windows), never through a shell, so no
/// character of an address can become a command. A refused or failed open is logged as a warning.
/// </summary>
public sealed class DesktopUrlOpener(Log log, Action<ProcessStartInfo>? startProcess = null) : IUrlOpener
{
    private readonly Action<ProcessStartInfo> start = startProcess ?? (info => Process.Start(info)?.Dispose());

    public void Open(string address)
    {
        if (Refusal(address) is { } reason)
        {
            log.Warning($"Refused to open {Printable(address)}: {reason}");
            return;
        }

        var url = new Uri(address).AbsoluteUri;
        if (StartInfoFor(url) is not { } info)
        {
            log.Warning($"Could not open {LogText.Value(url)}: this system has no known URL opener");
            return;
        }

        try
        {
            start(info);
            log.Info($"Opened {LogText.Value(url)}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open {LogText.Value(url)} with {info.FileName}: {LogText.Value(e.Message)}");
        }
    }

    /// <summary>Why an address is not opened, or null: it must be an absolute https address with a host and no control characters.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return "the address is empty";
        }

        if (address.Any(char.IsControl))
        {
            return "the address holds control characters";
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            return "the address is not an absolute address";
        }

        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            return $"only https addresses are opened, not {uri.Scheme}:";
        }

        return uri.Host.Length == 0 ? "the address has no host" : null;
    }

    /// <summary>The start of the system's opener with the address as its one argument; null where none is known.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        var program = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsWindows() ? "explorer.exe"
            : null;
        if (program is null)
        {
            return null;
        }

        var info = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url);
        return info;
    }

    // a refused address goes to the log with its control characters shown as codes, so it cannot forge lines
    private static string Printable(string? address)
    {
        var text = new StringBuilder("\"");
        foreach (var ch in address ?? "")
        {
            text.Append(char.IsControl(ch) ? $"\\u{(int)ch:x4}" : ch.ToString());
        }

        return text.Append('"').ToString();
    }
}
