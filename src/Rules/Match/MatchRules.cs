namespace Lettra.Rules.Match;

/// <summary>The match's timing rules.</summary>
public static class MatchRules
{
    /// <summary>The match length unless the scene sets another; the only one a server ranks.</summary>
    public const float StandardMatchSeconds = 120f;

    /// <summary>Real seconds from the board scene's start to the clock's start.</summary>
    public const float StartDelay = 3f;

    /// <summary>The clock's warnings fire at these many seconds left or less (one above each round figure).</summary>
    public static IReadOnlyList<float> WarningThresholds { get; } = [121f, 61f, 31f, 11f];
}
