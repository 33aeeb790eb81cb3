namespace Lettra.Rules.Match;

/// <summary>
/// The one switch from playing to ended. The clock running out, the score screen opening and the
/// player leaving all ask it; only the first of them ends the match, so <see cref="Ended"/> is raised
/// once. Whatever runs later (a freeze ending, a banner landing, a late tween) asks
/// <see cref="IsPlaying"/> first and does nothing once it is false.
/// </summary>
public sealed class MatchPhase
{
    /// <summary>True until the match ends or the board is closed without a match.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>How the match ended; null while it is played and when there never was a match.</summary>
    public MatchEnd? End { get; private set; }

    /// <summary>Raised once, the moment the match ends.</summary>
    public event Action<MatchEnd>? Ended;

    /// <summary>The clock ran out; true when this call ended the match.</summary>
    public bool EndOnTime() => Finish(MatchEnd.TimeUp);

    /// <summary>The player left before the clock ran out; true when this call ended the match.</summary>
    public bool Leave(LeaveKind how) => Finish(MatchEnd.LeftEarly(how));

    /// <summary>
    /// No board could be made: play stops, but there was no match to end, so nothing is raised and
    /// nothing can end it later.
    /// </summary>
    public void CloseWithoutMatch() => IsPlaying = false;

    private bool Finish(MatchEnd end)
    {
        if (!IsPlaying)
        {
            return false;
        }

        IsPlaying = false;
        End = end;
        Ended?.Invoke(end);
        return true;
    }
}
