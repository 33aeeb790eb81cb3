using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// Reads the results for a screen on the storage worker and hands them over on the main thread. A
/// file another process holds is tried again every half second, the screen saying "Loading…" meanwhile,
/// so the window never waits on it.
/// </summary>
public sealed class ResultsLoader : Component
{
    public const string LoadingText = "Loading…";
    public const float BusyRetrySeconds = 0.5f;

    private readonly List<(double Due, Action Again)> retries = [];
    private int inFlight;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    /// <summary>True while a read is on its way or waiting to be tried again.</summary>
    public bool Loading => inFlight > 0 || retries.Count > 0;

    public void Load<T>(string what, Func<ResultStore, T> read, Action<T> done, Action<string> failed)
    {
        inFlight++;
        Platform.Storage.Post(what, () => read(Platform.Results), value =>
        {
            inFlight--;
            if (!IsDestroyed)
            {
                done(value);
            }
        }, e =>
        {
            inFlight--;
            if (IsDestroyed)
            {
                return;
            }

            if (ResultStore.IsBusy(e))
            {
                retries.Add((Time.RealTime + BusyRetrySeconds, () => Load(what, read, done, failed)));
                return;
            }

            Platform.Log.Error($"{what} could not be read: {e.Message}");
            failed(e.Message);
        });
    }

    protected override void Update()
    {
        var due = retries.Where(r => r.Due <= Time.RealTime).ToList();
        retries.RemoveAll(r => r.Due <= Time.RealTime);
        foreach (var (_, again) in due)
        {
            again();
        }
    }
}
