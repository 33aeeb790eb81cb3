using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The end of a match the player left (the Leave question, or the window closing): the clock stops,
/// the score so far goes to the platform as a left-early result, and the player goes back to the lobby
/// without the score screen, whose bests such a score never touches.
/// </summary>
public sealed class EarlyLeave : Component
{
    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    [SceneReference]
    public Timer Timer { get; set; } = null!;

    [SceneReference]
    public IMatchPlatform Platform { get; set; } = null!;

    protected override void Start() => Grid.Phase.Ended += OnEnded;

    protected override void OnDestroy() => Grid.Phase.Ended -= OnEnded;

    private void OnEnded(MatchEnd end)
    {
        if (end.Reason != MatchEndReason.LeftEarly)
        {
            return;
        }

        Timer.Stop();
        Grid.HideCursor();
        Platform.ReportWords(Grid.FoundInOrder, Grid.possibleWordsList.Count);
        Platform.ReportMatchLog(Grid.MatchLog);
        Platform.LeaveMatch(ScoreScreen.ScoreText(Grid.totalScore), closing: end.How == LeaveKind.WindowClosed);
    }
}
