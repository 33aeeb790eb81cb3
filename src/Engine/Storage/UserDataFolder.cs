namespace Lettra.Engine;

/// <summary>Where a game keeps what belongs to the user: $XDG_DATA_HOME/NAME (~/.local/share/NAME), named by the game.</summary>
public static class UserDataFolder
{
    /// <summary>The folder, created if needed. .NET returns "" for a missing base folder unless asked to create it.</summary>
    public static string Resolve(string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Path.GetTempPath(), $"{folderName.ToLowerInvariant()}-{Environment.UserName}");
        }

        var folder = Path.Combine(baseFolder, folderName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
