namespace Lettra.Rules.Match;

/// <summary>How a player left a match before the clock ran out.</summary>
public enum LeaveKind
{
    /// <summary>The game window was closed mid-match.</summary>
    WindowClosed,

    /// <summary>The player chose to leave.</summary>
    PlayerLeft,
}
