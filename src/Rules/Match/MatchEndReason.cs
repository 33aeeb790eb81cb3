namespace Lettra.Rules.Match;

/// <summary>Why a match ended.</summary>
public enum MatchEndReason
{
    /// <summary>The clock ran out.</summary>
    TimeUp,

    /// <summary>The player left before the clock ran out.</summary>
    LeftEarly,
}
