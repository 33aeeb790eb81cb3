using System.Collections;

namespace Lettra.Engine.Routines;

/// <summary>Resumes routines once a frame, after the components' Update.</summary>
public sealed class RoutineScheduler(Runtime runtime)
{
    private readonly List<Routine> running = [];

    public int Count => running.Count(r => r.IsRunning);

    /// <summary>Seconds until some routine wants to step; infinity when none runs.</summary>
    internal double SecondsUntilDue()
    {
        var soonest = double.PositiveInfinity;
        foreach (var r in running)
        {
            if (r.IsRunning)
            {
                soonest = Math.Min(soonest, r.SecondsUntilResume(runtime.Time));
            }
        }

        return soonest;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = runtime.Time.FrameCount };
        if (owner.IsDestroyed)
        {
            // started from OnDestroy or by a late callback: a destroyed owner never runs again
            routine.Stop();
            return routine;
        }

        running.Add(routine);
        Step(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllInScene()
    {
        foreach (var r in running)
        {
            r.Stop();
        }

        running.Clear();
    }

    internal void Resume()
    {
        // a routine started during this frame has already run its first step
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Owner.IsDestroyed)
            {
                r.Stop();
            }

            if (r.IsRunning && r.StartedFrame != runtime.Time.FrameCount && r.ReadyToResume(runtime.Time))
            {
                Step(r);
            }
        }

        running.RemoveAll(r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        try
        {
            r.Step(runtime.Time);
        }
#pragma warning disable CA1031 // isolation point: the routine scheduler; one routine's failure stops only it
        catch (Exception e)
#pragma warning restore CA1031
        {
            r.Stop();
            runtime.Log.Error($"Routine {r.Name} of {r.Owner.Describe()} failed: {LogText.Exception(e)}");
        }
    }
}
