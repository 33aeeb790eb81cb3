/*
 * Checks when routines start, wait, nest, stop and fail. The constructor gives each test a new rig
 * at frame 0 and a Probe that owns the routines. The routines are local iterators that write to
 * the shared log, often with the frame number, so the log shows both the order of steps and the
 * frame they ran on.
 */
using System.Collections;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Routines;

public class RoutineTests
{
    private readonly List<string> log = [];
    private readonly EngineRig rig;
    private readonly Probe owner;

    public RoutineTests()
    {
        rig = new EngineRig();
        owner = rig.AddNode().AddComponent<Probe>();
    }

    [Fact]
    public void Starting_runs_to_the_first_yield_at_once_and_null_waits_one_frame()
    {
        owner.StartRoutine(Frames());
        // The first step runs inside StartRoutine, before any frame, hence the 0.
        Assert.Equal(["0"], log);

        rig.Run(3);

        Assert.Equal(["0", "1", "2", "3"], log);

        IEnumerator Frames()
        {
            for (var i = 0; i < 5; i++)
            {
                log.Add(rig.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
                yield return null;
            }
        }
    }

    /// <summary>
    /// Scaled and real time agree in the rig, so both kinds of wait resume on the same frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waits_resume_on_the_frame_their_seconds_are_up(bool realtime)
    {
        long resumedOn = 0;
        // Starting on frame 4 shows that the wait counts from the start of the routine: 0.5
        // seconds is 30 frames, so it resumes on 34.
        rig.Run(4);
        owner.StartRoutine(Waiting());

        rig.Run(40);

        Assert.Equal(4 + 30, resumedOn);

        IEnumerator Waiting()
        {
            yield return realtime ? Wait.Realtime(0.5f) : Wait.Seconds(0.5f);
            resumedOn = rig.Frame;
        }
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        owner.StartRoutine(Outer());
        rig.Run(5);

        // Neither entering nor leaving the inner routine costs a frame: inner 0 shares the frame
        // of outer 0, and outer goes on in frame 1, where inner ends.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1", "end 2"], log);

        IEnumerator Outer()
        {
            log.Add($"outer {rig.Frame}");
            yield return Inner();
            log.Add($"outer {rig.Frame}");
            yield return null;
            log.Add($"end {rig.Frame}");
        }

        IEnumerator Inner()
        {
            log.Add($"inner {rig.Frame}");
            yield return null;
            log.Add($"inner {rig.Frame}");
        }
    }

    [Fact]
    public void Stop_ends_a_routine_before_its_next_step()
    {
        var routine = owner.StartRoutine(Forever());
        rig.Run(2);

        routine.Stop();
        rig.Run(5);

        Assert.False(routine.IsRunning);
        // One tick at the start and one for each of the two frames; the five frames after Stop add
        // none.
        Assert.Equal(3, log.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_and_others_go_on()
    {
        // The failing routine is started first, so the counting one has to go on in the same frame
        // in which the other throws.
        var bad = owner.StartRoutine(Failing());
        var good = owner.StartRoutine(Counting());

        rig.Run(3);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        // One count at the start plus three frames. The failure on frame 1 costs the other routine
        // no step.
        Assert.Equal(4, log.Count);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "routine broke"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        IEnumerator Counting()
        {
            while (true)
            {
                log.Add("count");
                yield return null;
            }
        }
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_even_one_started_while_it_is_destroyed()
    {
        var running = owner.StartRoutine(Ticking("before"));
        // A start normally runs to the first yield at once. The missing log entry shows that a
        // start during destruction does not run even that first step.
        owner.OnDestroyed = p => p.StartRoutine(Ticking("from OnDestroy"));
        rig.Run();

        owner.Node.Destroy();
        // Taken after Destroy, so anything logged in the five frames that follow is a step of a
        // routine that should have ended.
        var countAfterDestroy = log.Count;
        rig.Run(5);

        Assert.False(running.IsRunning);
        Assert.Equal(countAfterDestroy, log.Count);
        Assert.DoesNotContain("from OnDestroy", log);

        IEnumerator Ticking(string name)
        {
            while (true)
            {
                log.Add(name);
                yield return null;
            }
        }
    }
}
