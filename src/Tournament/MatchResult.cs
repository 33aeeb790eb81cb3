namespace Lettra.Tournament;

/// <summary>One stored result of a match.</summary>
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
    bool LeftEarly = false);
