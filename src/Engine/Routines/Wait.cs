namespace Lettra.Engine.Routines;

/// <summary>Yield values for routines: null waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool IsDone(FrameClock clock, double startGame, double startReal);

    /// <summary>Seconds until the wait is over; 0 for a condition, which is looked at every frame.</summary>
    internal virtual double SecondsLeft(FrameClock clock, double startGame, double startReal) => 0;

    /// <summary>Waits this many seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new GameSeconds(seconds);

    /// <summary>Waits this many seconds of real time.</summary>
    public static Wait Realtime(float seconds) => new RealSeconds(seconds);

    /// <summary>Waits until the condition holds, checked once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new Condition(condition);

    private sealed class GameSeconds(float seconds) : Wait
    {
        internal override bool IsDone(FrameClock clock, double startGame, double startReal) => clock.Time - startGame >= seconds - 1e-6;

        internal override double SecondsLeft(FrameClock clock, double startGame, double startReal) => Math.Max(0, seconds - (clock.Time - startGame));
    }

    private sealed class RealSeconds(float seconds) : Wait
    {
        internal override bool IsDone(FrameClock clock, double startGame, double startReal) => clock.RealTime - startReal >= seconds - 1e-6;

        internal override double SecondsLeft(FrameClock clock, double startGame, double startReal) => Math.Max(0, seconds - (clock.RealTime - startReal));
    }

    private sealed class Condition(Func<bool> condition) : Wait
    {
        internal override bool IsDone(FrameClock clock, double startGame, double startReal) => condition();
    }
}
