using System.Collections;

namespace Lettra.Engine.Routines;

/// <summary>Handle of a time-sliced routine; Stop ends it before its next step.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Name = NameOf(body);
        stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method that made the routine ("Countdown"), for the log.</summary>
    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait? Waiting { get; private set; }

    internal double WaitStartGame { get; private set; }

    internal double WaitStartReal { get; private set; }

    internal long StartedFrame { get; set; }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the body until its next yield. Nested enumerators run to their end first.</summary>
    internal void Step(FrameClock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case Wait wait:
                    Waiting = wait;
                    WaitStartGame = clock.Time;
                    WaitStartReal = clock.RealTime;
                    return;
                default:
                    Waiting = null;
                    return;
            }
        }

        IsRunning = false;
    }

    /// <summary>Seconds until the routine wants its next step: 0 when it waits a frame or on a condition.</summary>
    internal double SecondsUntilResume(FrameClock clock) =>
        Waiting is null ? 0 : Waiting.SecondsLeft(clock, WaitStartGame, WaitStartReal);

    internal bool ReadyToResume(FrameClock clock) =>
        Waiting is null || Waiting.IsDone(clock, WaitStartGame, WaitStartReal);

    // an iterator method compiles to a class named "<Countdown>d__12", a local one to "<Outer>g__Countdown|3_0>d"
    private static string NameOf(IEnumerator body)
    {
        var name = body.GetType().Name;
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0 && name.IndexOf('|', local) is var bar and > 0)
        {
            return name[(local + 3)..bar];
        }

        var end = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }
}
