using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// The stand-in when a board scene is built without a tournament platform: it keeps the promises of
/// <see cref="IMatchPlatform"/> (every submission answered once, a frame later, on the main thread) so
/// the end of a match never waits on nothing, stores nothing, and leads back to the given scene.
/// </summary>
public sealed class OfflineMatchPlatform : Component, IMatchPlatform
{
    private readonly Queue<(long Frame, Action OnSuccess)> answers = new();

    /// <summary>Where the return leads; with no such scene the game closes.</summary>
    public string BackScene { get; set; } = "";

    public void SubmitScore(string score, Action onSuccess, Action<string> onFailure)
    {
        Log.Warning($"No tournament platform: score {score} is accepted but not stored");
        answers.Enqueue((Time.FrameCount, onSuccess));
    }

    public void EndReplayRecording()
    {
    }

    public void ShowResults(int score)
    {
    }

    public bool ReturnToPlatform()
    {
        LeaveBoard();
        return true;
    }

    public void AbandonMatch() => LeaveBoard();

    public void ReportWords(IReadOnlyList<FoundWord> found, int onBoard)
    {
    }

    /// <summary>The last match's log, kept for nobody but a test or a look in the debugger.</summary>
    public MatchLog? LastLog { get; private set; }

    public void ReportMatchLog(MatchLog log) => LastLog = log;

    public void LeaveMatch(string score, bool closing)
    {
        Log.Warning($"No tournament platform: left-early score {score} is not stored");
        if (!closing)
        {
            LeaveBoard();
        }
    }

    /// <summary>Nothing is kept, and the board's own notice has said why.</summary>
    public string? StorageNotice => null;

    protected override void Update()
    {
        while (answers.TryPeek(out var next) && next.Frame < Time.FrameCount)
        {
            answers.Dequeue();
            next.OnSuccess();
        }
    }

    private void LeaveBoard()
    {
        if (Runtime.Scenes.IsRegistered(BackScene))
        {
            Runtime.Scenes.Load(BackScene);
        }
        else
        {
            Runtime.QuitRequested = true;
        }
    }
}
