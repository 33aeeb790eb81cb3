using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>Where the platform keeps its files and how it answers; tests pass a temporary folder.</summary>
public sealed class TournamentOptions
{
    /// <summary>The folder of the results database and the profile; null means <see cref="UserFolderName"/> in the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's own folder under the user's data folder; the game names it.</summary>
    public string UserFolderName { get; init; } = "";

    /// <summary>How long the platform takes to answer a submission, in real seconds (at least one frame).</summary>
    public float ResponseDelay { get; init; } = 0.25f;

    public string ResolveDataFolder()
    {
        if (DataFolder is null)
        {
            return UserDataFolder.Resolve(UserFolderName);
        }

        Directory.CreateDirectory(DataFolder);
        return DataFolder;
    }
}

/// <summary>
/// The fault switch for tests and demos: the next N submissions fail, or the database refuses writes.
/// Every failure reaches the game's failure callback; nothing already stored is touched.
/// </summary>
public sealed class PlatformFaults
{
    public int FailNextSubmissions { get; set; }

    public bool DatabaseUnwritable { get; set; }

    /// <summary>Results are stored but replays are refused, as a full disk might do between two writes.</summary>
    public bool ReplayUnwritable { get; set; }
}
