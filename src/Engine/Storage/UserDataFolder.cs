namespace Lettra.Engine.Storage;

/// <summary>Where a game keeps what belongs to the user: $XDG_DATA_HOME/NAME (~/.local/share/NAME), named by the game; <see cref="StorageFolder.ForUser"/> tries it.</summary>
public static class UserDataFolder
{
    /// <summary>The user's data folder, not created here: a file in its place must show up as a problem, not be stepped around.</summary>
    internal static string BaseFolder(string folderName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(baseFolder) ? Path.Combine(Path.GetTempPath(), $"{folderName.ToLowerInvariant()}-{Environment.UserName}") : baseFolder;
    }

    /// <summary>The game's own folder in it, not created either: asking where things are must write nothing.</summary>
    public static string Locate(string folderName) => Path.Combine(BaseFolder(folderName), folderName);
}
