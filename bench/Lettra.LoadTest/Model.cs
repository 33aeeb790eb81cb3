namespace Lettra.LoadTest;

public sealed record Player(int Index, string PlayerId, string Token, string Name);

/// <summary>One entry and the result the load run sends for it.</summary>
public sealed class Submission(Player player, string entryId, string mode, string code, int words, bool leaveEarly)
{
    public Player Player { get; } = player;
    public string EntryId { get; } = entryId;
    public string Mode { get; } = mode;
    public string Code { get; } = code;
    public int Words { get; } = words;
    public bool LeaveEarly { get; } = leaveEarly;

    /// <summary>The client's own id for the result: the same on every try, so a retry is never stored twice.</summary>
    public Guid SubmissionId { get; } = Guid.NewGuid();

    public string Log { get; set; } = "";

    /// <summary>At least one try left this machine, so the service may have stored it.</summary>
    public bool Sent { get; set; }

    /// <summary>The service answered that it stored it.</summary>
    public bool Acknowledged { get; set; }

    public int? VerifiedScore { get; set; }
    public string? RefusedAs { get; set; }
}
