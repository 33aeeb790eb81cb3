namespace Lettra.Engine;

/// <summary>Where the game keeps what belongs to the user: $XDG_DATA_HOME/Lettra (~/.local/share/Lettra).</summary>
public static class UserDataFolder
{
    public const string AppName = "Lettra";

    /// <summary>The folder, created if needed.</summary>
    public static string Resolve()
    {
        var folder = Locate();
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder's path, without creating it: asking where things are must not write anything.</summary>
    public static string Locate()
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseFolder))
        {
            baseFolder = Path.Combine(Path.GetTempPath(), "lettra-" + Environment.UserName);
        }

        return Path.Combine(baseFolder, AppName);
    }
}
