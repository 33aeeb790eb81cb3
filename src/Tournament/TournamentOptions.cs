using Lettra.Engine;

namespace Lettra.Tournament;

/// <summary>Where the platform keeps its files and how it answers; tests pass a temporary folder.</summary>
public sealed class TournamentOptions
{
    /// <summary>The folder of the results database and the profile; null means <see cref="UserFolderName"/> in the user's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The game's own folder under the user's data folder; the game names it.</summary>
    public string UserFolderName { get; init; } = "";

    /// <summary>The folder as the game already tried it at start; when set it wins over <see cref="DataFolder"/>.</summary>
    public StorageFolder? Folder { get; init; }

    /// <summary>Told of each call the game makes and each match begun; null (the game's own setting) tells no one.</summary>
    public IPlatformCallObserver? Observer { get; init; }

    /// <summary>How long the platform takes to answer a submission, in real seconds (at least one frame).</summary>
    public float ResponseDelay { get; init; } = 0.25f;

    /// <summary>The tournament server to play on, or null: the local platform alone, as ever.</summary>
    public Online.ServerAddress? Server { get; init; }

    /// <summary>What carries the server's requests; null for the network. Tests pass an in-process server.</summary>
    public HttpMessageHandler? ServerTransport { get; init; }

    /// <summary>How long one call to the server may take before it counts as not answered.</summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The folder to keep things in, tried; an unusable one says why and the platform keeps its results in memory.</summary>
    public StorageFolder ResolveFolder() => Folder ?? (DataFolder is null ? StorageFolder.ForUser(UserFolderName) : StorageFolder.At(DataFolder));
}

/// <summary>
/// The fault switch for tests and demos: the next N submissions fail, or the database refuses writes.
/// Every failure reaches the game's failure callback; nothing already stored is touched.
/// </summary>
public sealed class PlatformFaults
{
    /// <summary>What a crash test sets to reach the switch in a real process; nothing in the game's own controls does.</summary>
    public const string FailVariable = "LETTRA_FAIL_SUBMISSIONS";

    public int FailNextSubmissions { get; set; }

    public bool DatabaseUnwritable { get; set; }

    /// <summary>The replay's write is refused, as a full disk might do between two writes: the result is not stored without it.</summary>
    public bool ReplayUnwritable { get; set; }
}
