namespace Lettra.Rules.Match;

/// <summary>The rules a match log can break, each with a stable name (<see cref="ReplayRules.Slug"/>).</summary>
public enum ReplayRule
{
    UnknownRulesVersion,
    NotACode,
    NoBoard,
    NotAWord,
    PathOffBoard,
    PathNotAdjacent,
    PathDoesNotSpellWord,
    WordFoundTwice,
    TimeGoesBackwards,
    TimePastClock,
    ClockDisagrees,
    EndBeforeTimeUp,
    PowerUpNotCharged,
    PowerUpOutOfOrder,
    TotalDiffers,
}

public static class ReplayRules
{
    /// <summary>The rule's lower-case-with-dashes name, which never changes (a server sends it).</summary>
    public static string Slug(ReplayRule rule) => rule switch
    {
        ReplayRule.UnknownRulesVersion => "unknown-rules-version",
        ReplayRule.NotACode => "not-a-code",
        ReplayRule.NoBoard => "no-board",
        ReplayRule.NotAWord => "not-a-word",
        ReplayRule.PathOffBoard => "path-off-board",
        ReplayRule.PathNotAdjacent => "path-not-adjacent",
        ReplayRule.PathDoesNotSpellWord => "path-does-not-spell-word",
        ReplayRule.WordFoundTwice => "word-found-twice",
        ReplayRule.TimeGoesBackwards => "time-goes-backwards",
        ReplayRule.TimePastClock => "time-past-clock",
        ReplayRule.ClockDisagrees => "clock-disagrees",
        ReplayRule.EndBeforeTimeUp => "end-before-time-up",
        ReplayRule.PowerUpNotCharged => "power-up-not-charged",
        ReplayRule.PowerUpOutOfOrder => "power-up-out-of-order",
        ReplayRule.TotalDiffers => "total-differs",
        _ => throw new ArgumentOutOfRangeException(nameof(rule), rule, "not a replay rule"),
    };
}

/// <summary>The first rule a log breaks, where (the event's index, or -1 for the log as a whole) and why, in plain words.</summary>
public sealed record ReplayBreak(ReplayRule Rule, int EventIndex, string Reason);

/// <summary>A word as the replay scored it.</summary>
public readonly record struct ReplayedWord(string Word, int Points, bool Doubled);

/// <summary>What a replay found: the log verified with its total and words, or the first rule it breaks.</summary>
public sealed record ReplayOutcome(bool Verified, int Total, IReadOnlyList<ReplayedWord> Words, ReplayBreak? Break);
