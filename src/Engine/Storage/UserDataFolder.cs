namespace Lettra.Engine;

/// <summary>Where the game keeps what belongs to the user: $XDG_DATA_HOME/Lettra (~/.local/share/Lettra).</summary>
public static class UserDataFolder
{
    public const string AppName = "Lettra";

    /// <summary>The folder, created if needed. .NET returns "" for a missing base folder unless asked to create it.</summary>
    public static string Resolve()
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Path.GetTempPath(), "lettra-" + Environment.UserName);
        }

        var folder = Path.Combine(baseFolder, AppName);
        Directory.CreateDirectory(folder);
        return folder;
    }
}
