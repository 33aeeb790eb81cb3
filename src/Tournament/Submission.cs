namespace Lettra.Tournament;

/// <summary>
/// One finished match's result on its way to the results: kept in the outbox from before the first
/// try until it is stored. Its id is the match's own, so sending it again never stores it twice.
/// <paramref name="MatchLog"/> is the match's log in its written form, or null when the game gave none.
/// </summary>
public sealed record Submission(
    string SubmissionId,
    string MatchId,
    string Code,
    string Player,
    int Score,
    string Submitted,
    int WordsFound,
    int WordsOnBoard,
    DateTime PlayedAt,
    string Replay,
    bool LeftEarly = false,
    string? FoundWords = null,
    string? MatchLog = null);
