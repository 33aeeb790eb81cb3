/*
 * Carries a result from submission to stored row to answer; these are plain values, checked
 * elsewhere.
 */
using Lettra.Server.Entries;

namespace Lettra.Server.Results;

public sealed record ResultSubmission(Guid SubmissionId, string Log);

public sealed record ResultAccepted(string EntryId, int VerifiedScore, bool Ranked, bool TooLate, IReadOnlyList<VerifiedWord> Words);

/// <summary>A stored result, as the standings read it.</summary>
public sealed record StoredResult(EntryId Entry, Guid PlayerId, Guid SubmissionId, byte[] RequestHash, int Score, IReadOnlyList<VerifiedWord> Words, bool Ranked, bool TooLate)
{
    /// <summary>
    /// Built from stored values alone, so a retry repeats the first answer.
    /// </summary>
    public ResultAccepted Answer => new(Entry.Text, Score, Ranked, TooLate, Words);
}
