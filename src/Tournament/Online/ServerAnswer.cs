namespace Lettra.Tournament.Online;

public enum AnswerKind
{
    /// <summary>The server did it.</summary>
    Done,

    /// <summary>Not now (no answer, a timeout, 408, 429, 5xx): a keyed call is sent again later.</summary>
    TryLater,

    /// <summary>A final no (every other 4xx): never repeated, told once in plain words.</summary>
    Refused,

    /// <summary>401: the server no longer knows the token; nothing more goes there until the player signs in again.</summary>
    SignedOut,
}

/// <summary>One call's outcome as the outbox and the screens read it.</summary>
public sealed record ServerAnswer<T>(AnswerKind Kind, T? Value = default, string? Reason = null, TimeSpan? RetryAfter = null, int Status = 0, Problem? Problem = null)
{
    public bool IsDone => Kind == AnswerKind.Done;

    public ServerAnswer<TOther> As<TOther>() => new(Kind, default, Reason, RetryAfter, Status, Problem);
}
