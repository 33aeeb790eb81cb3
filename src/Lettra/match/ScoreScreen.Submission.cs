using System.Collections;
using System.Globalization;
using Lettra.Engine;

namespace Lettra.Match;

/// <summary>The score's way to the tournament platform: submit, retry every 2 s, and hand back control.</summary>
public sealed partial class ScoreScreen
{
    public const float RetryDelay = 2f;

    /// <summary>The platform, set by the scene.</summary>
    [SceneReference]
    public IMatchPlatform Platform { get; set; } = null!;

    /// <summary>True once the platform has accepted the score: nothing is submitted again.</summary>
    public bool ScoreAccepted { get; private set; }

    private bool submitted;

    /// <summary>
    /// True once control has gone back to the platform: from then on the platform owns a score it has
    /// not accepted yet and retries it itself, so the game submits nothing more.
    /// </summary>
    public bool HandedBack { get; private set; }

    /// <summary>The score as the platform takes it: a single-precision value in the general format ("1234", "0").</summary>
    public static string ScoreText(int score) => ((float)score).ToString(CultureInfo.InvariantCulture);

    public void TryToSubmitScore()
    {
        if (ScoreAccepted)
        {
            Log.Info("Score already accepted; not submitted again");
            return;
        }

        if (HandedBack && submitted)
        {
            Log.Info("The platform keeps the score and retries it; not submitted again");
            return;
        }

        submitted = true;
        Platform.SubmitScore(ScoreText(FinalScore), OnSuccess, OnFailure);
    }

    public void OnSuccess()
    {
        if (ScoreAccepted)
        {
            return;
        }

        ScoreAccepted = true;
        Platform.EndReplayRecording();
    }

    public void OnFailure(string reason)
    {
        _ = reason;
        if (IsDestroyed || HandedBack)
        {
            // the platform has taken the score over and retries it on its own
            Log.Warning("Score submission failed after the return to the platform; the platform retries it");
            return;
        }

        Platform.ShowResults(FinalScore);
        StartRoutine(RetrySubmit());
    }

    public IEnumerator RetrySubmit()
    {
        yield return Wait.Seconds(RetryDelay);
        TryToSubmitScore();
    }

    public void returntoplatformUI()
    {
        bgmusic?.Stop();
        HandedBack = true;
        Platform.ReturnToPlatform();
    }
}
