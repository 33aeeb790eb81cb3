using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The end of a match the player left (the Leave question, or the window closing): the clock stops,
/// the score so far goes to the platform as a left-early result, and the player goes back to the lobby
/// without the score screen, whose bests such a score never touches.
/// </summary>
public sealed class EarlyLeave : Component
{
    public LettraGrid grid { get; set; } = null!;

    public Timer timer { get; set; } = null!;

    public IMatchPlatform platform { get; set; } = null!;

    protected override void Start() => grid.Phase.Ended += OnEnded;

    protected override void OnDestroy() => grid.Phase.Ended -= OnEnded;

    private void OnEnded(MatchEnd end)
    {
        if (end.Reason != MatchEndReason.LeftEarly)
        {
            return;
        }

        timer.Stop();
        grid.HideCursor();
        platform.ReportWords(grid.foundWords.Count, grid.possibleWordsList.Count);
        platform.LeaveMatch(ScoreScreen.ScoreText(grid.totalScore), closing: end.How == LeaveKind.WindowClosed);
    }
}
