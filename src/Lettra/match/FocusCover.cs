using Lettra.Engine;

namespace Lettra;

/// <summary>
/// Covers the board while the window has no focus during a match: the clock keeps counting real time,
/// so no one gains thinking time by looking away from an uncovered board.
/// </summary>
public sealed class FocusCover : Component
{
    public LettraGrid grid { get; set; } = null!;

    public Timer timer { get; set; } = null!;

    public Node cover { get; set; } = null!;

    protected override void Update() =>
        cover.SetActive(!Runtime.WindowFocused && grid.CanPlay && !timer.MatchEnded);
}
