using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>A part of a screen that shows stored results: it reads them on the storage worker, and again whenever a result is stored.</summary>
public abstract class StoredResultsReader : Component
{
    private int readAt = -1;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public ResultsLoader Loader { get; set; } = null!;

    public void Read()
    {
        readAt = Platform.ResultsStored;
        Load();
    }

    /// <summary>Asks <see cref="Loader"/> for what this part shows.</summary>
    protected abstract void Load();

    protected override void Update()
    {
        // a result sent again from the last session lands after the first read
        if (readAt != Platform.ResultsStored && !Loader.Loading)
        {
            Read();
        }
    }
}
