using Lettra.Rules.Match;

namespace Lettra.Server.Entries;

/// <summary>The times everything is worked out from when it is read: no job ever runs to close anything.</summary>
public static class MatchTimes
{
    /// <summary>After the match itself, this long for the result to arrive and still rank.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromMinutes(30);

    /// <summary>An open duel nobody joins in this long is unmatched.</summary>
    public static readonly TimeSpan DuelWait = TimeSpan.FromHours(24);

    public static readonly TimeSpan MatchLength = TimeSpan.FromSeconds(MatchRules.StandardMatchSeconds);

    public static DateTimeOffset DeadlineOf(DateTimeOffset entered) => entered + MatchLength + Grace;

    public static DateOnly DayOf(DateTimeOffset now) => DateOnly.FromDateTime(now.UtcDateTime);

    public static DateTimeOffset StartOf(DateOnly day) => new(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);

    /// <summary>A day's board is final once every entry made that day is past its deadline.</summary>
    public static DateTimeOffset FinalAt(DateOnly day) => DeadlineOf(StartOf(day.AddDays(1)));
}
