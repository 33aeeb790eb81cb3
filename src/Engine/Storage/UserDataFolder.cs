namespace Lettra.Engine;

/// <summary>Where a game keeps what belongs to the user: $XDG_DATA_HOME/NAME (~/.local/share/NAME), named by the game.</summary>
public static class UserDataFolder
{
    /// <summary>The folder, created if needed.</summary>
    public static string Resolve(string folderName)
    {
        var folder = Locate(folderName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder's path, without creating it: asking where things are must not write anything.</summary>
    public static string Locate(string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);

        // without DoNotVerify .NET returns "" for a base folder that does not exist yet
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Path.GetTempPath(), $"{folderName.ToLowerInvariant()}-{Environment.UserName}");
        }

        return Path.Combine(baseFolder, folderName);
    }
}
