using Lettra.Tournament;

namespace Lettra;

/// <summary>The tournament platform as the end of a match sees it.</summary>
public interface IMatchPlatform
{
    /// <summary>Returns at once; later calls exactly one of the two callbacks, on the main thread.</summary>
    void SubmitScore(string score, Action onSuccess, Action<string> onFailure);

    void EndReplayRecording();

    void ShowResults(int score);

    /// <summary>
    /// Hands control to the platform's screens; the success flag is the platform's own. A score the
    /// platform has not accepted yet stays with it and it retries on its own: the game submits nothing after this.
    /// </summary>
    bool ReturnToPlatform();

    /// <summary>Ends a match that cannot be played (no board could be made) without a result, back to the platform's screens.</summary>
    void AbandonMatch();

    /// <summary>The words found, in the order found, out of words on the board, for the platform's stored result.</summary>
    void ReportWords(IReadOnlyList<FoundWord> found, int onBoard);

    /// <summary>The match's log, at its end, kept with its result so anyone can replay it against the rules.</summary>
    void ReportMatchLog(MatchLog log);

    /// <summary>
    /// The player left before the clock ran out: the score so far is the match's result, marked left
    /// early, and control goes back to the platform's lobby. Closing, the window is about to go, so
    /// the result must be kept at once to get out later.
    /// </summary>
    void LeaveMatch(string score, bool closing);

    /// <summary>The one plain line about keeping this match ("Progress can't be saved: …", "Saving…"), or null.</summary>
    string? StorageNotice { get; }
}

/// <summary>The local tournament platform behind the game's narrow interface.</summary>
public sealed class LocalMatchPlatform(TournamentPlatform platform) : IMatchPlatform
{
    public void SubmitScore(string score, Action onSuccess, Action<string> onFailure) => platform.SubmitScore(score, onSuccess, onFailure);

    public void EndReplayRecording() => platform.EndReplayRecording();

    public void ShowResults(int score) => platform.ShowResults(score);

    public bool ReturnToPlatform() => platform.ReturnToPlatform();

    public void AbandonMatch() => platform.AbandonMatch();

    public void ReportWords(IReadOnlyList<FoundWord> found, int onBoard) => platform.ReportWords(found, onBoard);

    public void ReportMatchLog(MatchLog log) => platform.ReportMatchLog(log);

    public void LeaveMatch(string score, bool closing) => platform.LeaveMatch(score, closing);

    public string? StorageNotice => platform.StorageNotice(platform.CurrentMatch ?? platform.LastMatch);
}
