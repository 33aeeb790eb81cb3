namespace Lettra.Engine.Hosts;

/// <summary>
/// Whether a window can be opened at all. The native window library aborts the process when it
/// finds no display, so the host asks first and explains in the game's own words.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The message to show when there is no display, or null when a window can be tried.</summary>
    public static string? Problem(bool isLinuxLike, Func<string, string?> environment, string noDisplayMessage)
    {
        if (!isLinuxLike)
        {
            return null;
        }

        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? noDisplayMessage
            : null;
    }

    public static string? ProblemHere(string noDisplayMessage) =>
        Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, noDisplayMessage);
}
