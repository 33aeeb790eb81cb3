namespace Lettra.Tournament.Online;

/// <summary>How far a result played on a server has got.</summary>
public static class SendStates
{
    /// <summary>In the outbox: sent when the server answers.</summary>
    public const string Waiting = "waiting";

    /// <summary>The server stored and replayed it.</summary>
    public const string Sent = "sent";

    /// <summary>The server said no for good; the reason is kept, in plain words.</summary>
    public const string Refused = "refused";
}

/// <summary>
/// A result played on a tournament server, as the results file keeps it beside the local result:
/// which server and entry, the match log to send, and what came back. A daily board's result knows
/// when the next board starts.
/// </summary>
public sealed record OnlineResult(
    string SubmissionId,
    string MatchId,
    string Server,
    string EntryId,
    string Mode,
    string Code,
    DateTimeOffset? Deadline,
    string Log,
    string SendState = SendStates.Waiting,
    int? VerifiedScore = null,
    bool? Ranked = null,
    bool? TooLate = null,
    string? Verdict = null,
    string? Standing = null,
    DateTimeOffset? NextDailyAt = null)
{
    public bool IsWaiting => SendState == SendStates.Waiting;

    /// <summary>Still waiting after its entry closed: the server will take it, but too late to rank.</summary>
    public bool PastDeadline(DateTimeOffset now) => IsWaiting && Deadline is { } d && now > d;
}
