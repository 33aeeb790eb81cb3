namespace Lettra.Tournament;

/// <summary>
/// One stored result of a match. <paramref name="Words"/> is null for a result stored before found
/// words were kept, <paramref name="MatchLog"/> (the written log) for one stored before logs were.
/// </summary>
public sealed record MatchResult(
    string MatchId,
    string Code,
    string Player,
    int Score,
    string Submitted,
    int WordsFound,
    int WordsOnBoard,
    DateTime PlayedAt,
    bool HasReplay,
    bool LeftEarly = false,
    IReadOnlyList<FoundWord>? Words = null,
    string? MatchLog = null)
{
    /// <summary>Two results are the same when every field is, the found words compared word by word.</summary>
    public bool Equals(MatchResult? other) =>
        other is not null && MatchId == other.MatchId && Code == other.Code && Player == other.Player && Score == other.Score
        && Submitted == other.Submitted && WordsFound == other.WordsFound && WordsOnBoard == other.WordsOnBoard
        && PlayedAt == other.PlayedAt && HasReplay == other.HasReplay && LeftEarly == other.LeftEarly
        && (Words is null ? other.Words is null : other.Words is not null && Words.SequenceEqual(other.Words))
        && MatchLog == other.MatchLog;

    public override int GetHashCode() => HashCode.Combine(MatchId, Code, Score, PlayedAt, LeftEarly, Words?.Count);
}
