namespace Lettra.Engine;

/// <summary>Where the game keeps what belongs to the user: $XDG_DATA_HOME/Lettra (~/.local/share/Lettra); <see cref="StorageFolder.ForUser"/> tries it.</summary>
public static class UserDataFolder
{
    public const string AppName = "Lettra";

    /// <summary>The user's data folder, not created here: a file in its place must show up as a problem, not be stepped around.</summary>
    internal static string BaseFolder()
    {
        var baseFolder = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(baseFolder) ? Path.Combine(Path.GetTempPath(), "lettra-" + Environment.UserName) : baseFolder;
    }
}
