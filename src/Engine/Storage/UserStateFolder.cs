namespace Lettra.Engine.Storage;

/// <summary>
/// Where a game keeps what it writes about itself, such as its log: $XDG_STATE_HOME/NAME
/// (~/.local/state/NAME), named by the game.
/// </summary>
public static class UserStateFolder
{
    public static string Locate(string folderName) =>
        Locate(Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), folderName);

    /// <summary>A relative or empty XDG_STATE_HOME is ignored, as the base directory rules say.</summary>
    public static string Locate(string? xdgStateHome, string home, string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        var baseFolder = !string.IsNullOrEmpty(xdgStateHome) && Path.IsPathRooted(xdgStateHome)
            ? xdgStateHome
            : Path.Combine(home, ".local", "state");
        return Path.Combine(baseFolder, folderName);
    }
}
