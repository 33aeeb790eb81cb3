namespace Lettra.Engine.Core;

/// <summary>When the game next has something to do, so a window host can sleep until then.</summary>
public sealed partial class Runtime
{
    private double requestedFrameAt = double.PositiveInfinity;

    /// <summary>
    /// Seconds until the next frame has work: 0 while a tween runs or a routine waits a frame or on a
    /// condition, else the nearest routine wait, delayed call or asked-for frame; infinity when nothing
    /// is scheduled (components' Update still runs on the host's idle beat).
    /// </summary>
    public double SecondsUntilDue()
    {
        if (Tweens.ActiveCount > 0 || Scenes.PendingLoad is not null)
        {
            return 0;
        }

        var asked = Math.Max(0, requestedFrameAt - Time.Time);
        return Math.Min(asked, Math.Min(Routines.SecondsUntilDue(), Delays.SecondsUntilDue()));
    }

    /// <summary>Asks for a frame no later than <paramref name="seconds"/> from now (a clock's next second, say).</summary>
    public void RequestFrameIn(double seconds) => requestedFrameAt = Math.Min(requestedFrameAt, Time.Time + Math.Max(0, seconds));

    /// <summary>Clears a frame request once a frame has run at or after it.</summary>
    internal void ClearDueRequest()
    {
        if (Time.Time >= requestedFrameAt - 1e-6)
        {
            requestedFrameAt = double.PositiveInfinity;
        }
    }
}
