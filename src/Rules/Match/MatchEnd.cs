namespace Lettra.Rules.Match;

/// <summary>How a match ended: the clock ran out, or the player left (and how).</summary>
public readonly record struct MatchEnd(MatchEndReason Reason, LeaveKind? How)
{
    public static MatchEnd TimeUp => new(MatchEndReason.TimeUp, null);

    public static MatchEnd LeftEarly(LeaveKind how) => new(MatchEndReason.LeftEarly, how);
}
