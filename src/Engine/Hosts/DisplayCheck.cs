namespace Lettra.Engine;

/// <summary>
/// Whether a window can be opened at all. The native window library aborts the process when it
/// finds no display, so the host asks first and explains.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found: Lettra needs a window. On a machine without a display run it under xvfb-run -a "
        + "(for example: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet Lettra.dll).";

    /// <summary>The message to show when there is no display, or null when a window can be tried.</summary>
    public static string? Problem(bool isLinuxLike, Func<string, string?> environment)
    {
        if (!isLinuxLike)
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? NoDisplayMessage
            : null;
    }

    public static string? ProblemHere() =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable);
}
