namespace Lettra.Engine;

/// <summary>Where the game keeps what it writes about itself, such as its log: $XDG_STATE_HOME/Lettra (~/.local/state/Lettra).</summary>
public static class UserStateFolder
{
    public const string LogFileName = "lettra.log";

    public static string Locate() =>
        Locate(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>A relative or empty XDG_STATE_HOME is ignored, as the base directory rules say.</summary>
    public static string Locate(string? xdgStateHome, string home)
    {
        var baseFolder = !string.IsNullOrEmpty(xdgStateHome) && Path.IsPathRooted(xdgStateHome)
            ? xdgStateHome
            : Path.Combine(home, ".local", "state");
        return Path.Combine(baseFolder, UserDataFolder.AppName);
    }

    public static string LogFile() => Path.Combine(Locate(), LogFileName);
}
