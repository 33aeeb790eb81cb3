namespace Lettra.Platform;

/// <summary>
/// The base folders of the desktop's folder rules: a relative or empty value is ignored and the
/// default stands, so a stray setting never sends the game's files somewhere unexpected.
/// </summary>
public static class XdgFolders
{
    public static string ConfigHome => Absolute("XDG_CONFIG_HOME") ?? Path.Combine(Home, ".config");

    public static string DataHome => Absolute("XDG_DATA_HOME") ?? Path.Combine(Home, ".local", "share");

    public static string? RuntimeFolder => Absolute("XDG_RUNTIME_DIR");

    /// <summary>Where desktop entries and icons are looked for, the user's own folder first.</summary>
    public static IReadOnlyList<string> DataFolders
    {
        get
        {
            var system = (Environment.GetEnvironmentVariable("XDG_DATA_DIRS") ?? "")
                .Split(':', StringSplitOptions.RemoveEmptyEntries)
                .Where(Path.IsPathFullyQualified)
                .ToList();
            return [DataHome, .. system.Count > 0 ? system : ["/usr/local/share", "/usr/share"]];
        }
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string? Absolute(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value && Path.IsPathFullyQualified(value) ? value : null;
}
