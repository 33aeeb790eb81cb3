namespace Lettra.Rules.Match;

/// <summary>The match's timing rules.</summary>
public static class MatchRules
{
    /// <summary>The match length unless the scene sets another; the only one a server ranks.</summary>
    public const float StandardMatchSeconds = 120f;

    /// <summary>Real seconds from the board scene's start to the clock's start.</summary>
    public const float StartDelay = 3f;

    /// <summary>
    /// The longest frame a replay allows for: the clock counts whole frames, so it may lag the real
    /// time it ran by a frame at each start and stop. A stall longer than this at such a moment makes
    /// a log that a replay refuses.
    /// </summary>
    public const float LongestFrameSeconds = 1f;

    /// <summary>The clock's warnings fire at these many seconds left or less (one above each round figure).</summary>
    public static IReadOnlyList<float> WarningThresholds { get; } = [121f, 61f, 31f, 11f];
}
