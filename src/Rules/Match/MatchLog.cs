using Lettra.Rules.PowerUps;

namespace Lettra.Rules.Match;

/// <summary>
/// What a match leaves behind for anyone to check against the rules: its code (rules version and
/// seed), the match length the scene set, each word accepted with its path and each power-up used,
/// how it ended, and the total the game showed. Times are whole microseconds, both of real time
/// since the board scene started and of the match clock.
/// </summary>
public sealed record MatchLog(string Code, float MatchSeconds, IReadOnlyList<MatchLogEvent> Events, MatchLogEnd End, int ShownTotal)
{
    /// <summary>Two logs are the same when every field is, the events compared one by one.</summary>
    public bool Equals(MatchLog? other) =>
        other is not null && Code == other.Code && MatchSeconds.Equals(other.MatchSeconds) && End == other.End
        && ShownTotal == other.ShownTotal && Events.SequenceEqual(other.Events);

    public override int GetHashCode() => HashCode.Combine(Code, MatchSeconds, End, ShownTotal, Events.Count);
}

/// <summary>One thing that happened in a match, at a real time and a match clock time.</summary>
public abstract record MatchLogEvent(long RealMicros, long ClockMicros);

/// <summary>A word judged valid, with its tiles as row * 4 + column in the order they were traced.</summary>
public sealed record WordFound(long RealMicros, long ClockMicros, string Word, IReadOnlyList<int> Path)
    : MatchLogEvent(RealMicros, ClockMicros)
{
    /// <summary>Two words found are the same when their times, word and cells are.</summary>
    public bool Equals(WordFound? other) =>
        other is not null && RealMicros == other.RealMicros && ClockMicros == other.ClockMicros && Word == other.Word && Path.SequenceEqual(other.Path);

    public override int GetHashCode() => HashCode.Combine(RealMicros, ClockMicros, Word, Path.Count);
}

/// <summary>A super power used, with the kind it applied.</summary>
public sealed record PowerUpUsed(long RealMicros, long ClockMicros, PowerUpKind Kind)
    : MatchLogEvent(RealMicros, ClockMicros);

/// <summary>How and when the match ended.</summary>
public sealed record MatchLogEnd(MatchEndReason Reason, long RealMicros, long ClockMicros);
