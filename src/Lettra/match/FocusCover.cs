using Lettra.Engine;

namespace Lettra;

/// <summary>
/// Covers the board while the window has no focus during a match: the clock keeps counting real time,
/// so no one gains thinking time by looking away from an uncovered board.
/// </summary>
public sealed class FocusCover : Component
{
    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    [SceneReference]
    public Timer Timer { get; set; } = null!;

    [SceneReference]
    public Node Cover { get; set; } = null!;

    protected override void Update() =>
        Cover.SetActive(!Runtime.WindowFocused && Grid.CanPlay);
}
