namespace Lettra.Engine;

/// <summary>Where a game keeps its logs: <c>$XDG_STATE_HOME/name</c>, usually <c>~/.local/state/name</c>.</summary>
public static class UserStateFolder
{
    /// <summary>The folder, created if needed; elsewhere than Linux, the local application data folder.</summary>
    public static string Resolve(string name)
    {
        var baseFolder = Environment.GetEnvironmentVariable("XDG_STATE_HOME");

        // a relative value is to be ignored, as if it were unset
        if (string.IsNullOrEmpty(baseFolder) || !Path.IsPathRooted(baseFolder))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            baseFolder = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(home)
                ? Path.Combine(home, ".local", "state")
                : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }

        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Path.GetTempPath(), name.ToLowerInvariant() + "-" + Environment.UserName);
        }

        var folder = Path.Combine(baseFolder, name);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
