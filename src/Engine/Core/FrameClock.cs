namespace Lettra.Engine.Core;

/// <summary>
/// Game time and real time of the running frames. Both advance together by the same step:
/// the game never changes the time scale. Real time is what the match clock counts.
/// </summary>
public sealed class FrameClock
{
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float seconds)
    {
        DeltaTime = seconds;
        UnscaledDeltaTime = seconds;
        Time += seconds;
        RealTime += seconds;
        FrameCount++;
    }
}

/// <summary>The local calendar date and time, injectable so tests can set the day.</summary>
public interface ILocalDateClock
{
    DateTime Now { get; }
}

public sealed class SystemDateClock : ILocalDateClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualDateClock(DateTime now) : ILocalDateClock
{
    public DateTime Now { get; set; } = now;
}
