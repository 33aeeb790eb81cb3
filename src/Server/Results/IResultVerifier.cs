namespace Lettra.Server.Results;

/// <summary>
/// Replays a submitted match log against the entry's code and says what it is worth. The server
/// keeps this score, never the client's.
/// </summary>
public interface IResultVerifier
{
    Verification Verify(string logText, string entryCode);
}

public enum VerificationKind
{
    /// <summary>The log replays: its score and words are the result.</summary>
    Verified,

    /// <summary>The text is no match log at all (a truncated or garbled upload): refused, nothing kept.</summary>
    Unreadable,

    /// <summary>The log breaks a rule of the match: refused, kept for review, the entry closed.</summary>
    Forged,
}

public sealed record VerifiedWord(string Word, int Points, bool Doubled);

public sealed record Verification(
    VerificationKind Kind,
    int Score,
    IReadOnlyList<VerifiedWord> Words,
    bool StandardLength,
    bool LeftEarly,
    string? Rule,
    int EventIndex,
    string? Reason)
{
    public static Verification Unreadable(string reason) => new(VerificationKind.Unreadable, 0, [], false, false, null, -1, reason);

    public static Verification Forged(string rule, int eventIndex, string reason) => new(VerificationKind.Forged, 0, [], false, false, rule, eventIndex, reason);
}
