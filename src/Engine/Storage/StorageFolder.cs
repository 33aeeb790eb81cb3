namespace Lettra.Engine.Storage;

/// <summary>
/// The folder the game keeps the player's progress in, tried once at start: a usable folder has a
/// <see cref="Path"/>; an unusable one (a file in its place, no permission to write) has the
/// <see cref="Problem"/> in plain words, and the game plays on in memory.
/// </summary>
public sealed record StorageFolder(string? Path, string? Problem)
{
    public bool IsUsable => Path is not null;

    /// <summary>The user's folder of the game that names <paramref name="folderName"/>: $XDG_DATA_HOME/NAME (~/.local/share/NAME).</summary>
    public static StorageFolder ForUser(string folderName)
    {
        string folder;
        try
        {
            folder = UserDataFolder.Locate(folderName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable(e);
        }

        return At(folder);
    }

    /// <summary>Creates the folder if needed and proves it takes a file.</summary>
    public static StorageFolder At(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = System.IO.Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return new StorageFolder(folder, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unusable(e, folder);
        }
    }

    public static StorageFolder InMemory(string problem) => new(null, problem);

    private static StorageFolder Unusable(Exception e, string? folder = null)
    {
        if (e is UnauthorizedAccessException)
        {
            return InMemory("the data folder is read-only");
        }

        if (folder is not null && AFileStandsInTheWay(folder))
        {
            return InMemory("a file stands where the data folder should be");
        }

        return InMemory("the data folder cannot be used (" + e.Message + ")");
    }

    private static bool AFileStandsInTheWay(string folder)
    {
        for (var path = folder; !string.IsNullOrEmpty(path); path = System.IO.Path.GetDirectoryName(path))
        {
            if (File.Exists(path))
            {
                return true;
            }
        }

        return false;
    }
}
