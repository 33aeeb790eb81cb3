/*
 * Checks two ways of putting off startup work. Runtime.AfterFirstFrame holds actions until
 * FirstFrameShown is called, which is a separate step from RunFrame; HeadlessHost makes that call
 * itself as it steps. ServiceRegistry.AddDeferred holds a Lazy whose factory runs at the first
 * lookup.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

/// <summary>What the first screen does not need waits for it; a service still being made is waited for only when it is asked for.</summary>
public class FirstFrameWorkTests
{
    [Fact]
    public void Work_for_after_the_first_frame_waits_for_it_runs_once_and_later_work_runs_at_once()
    {
        var runtime = new Runtime(new RuntimeOptions());
        var ran = new List<string>();
        runtime.AfterFirstFrame(() => ran.Add("tree"));
        // Sits between two good actions to show that a failure is logged and does not keep the
        // next one from running.
        runtime.AfterFirstFrame(() => throw new InvalidOperationException("broken"));
        runtime.AfterFirstFrame(() => ran.Add("grades"));

        runtime.RunFrame(1f / 60);
        Assert.Empty(ran); // a frame run is not a frame shown

        runtime.FirstFrameShown();
        // The second call must find nothing left to run, or "tree" and "grades" would appear
        // twice.
        runtime.FirstFrameShown();
        Assert.Equal(["tree", "grades"], ran);
        Assert.True(runtime.Log.Contains(LogLevel.Error, "AfterFirstFrame failed"));

        runtime.AfterFirstFrame(() => ran.Add("late"));
        // No frame is run or shown in between, so the action ran inside the AfterFirstFrame call
        // itself.
        Assert.Equal(["tree", "grades", "late"], ran);
    }

    [Fact]
    public void The_headless_host_shows_its_first_frame_with_its_first_step()
    {
        var host = new HeadlessHost();
        var ran = false;
        host.Runtime.AfterFirstFrame(() => ran = true);
        Assert.False(ran);

        host.StepFrames(1);
        Assert.True(ran);
    }

    [Fact]
    public void A_deferred_service_is_made_on_its_first_lookup_and_kept()
    {
        var services = new ServiceRegistry();
        var made = 0;
        services.AddDeferred(new Lazy<Log>(() =>
        {
            made++;
            return new Log();
        }));

        Assert.Equal(0, made);
        var first = services.Require<Log>();
        // Require and Get must share one instance; a factory run for each lookup would hand out
        // separate logs.
        Assert.Same(first, services.Get<Log>());
        Assert.Equal(1, made);
        // Get answers null for a type that was not registered.
        Assert.Null(services.Get<Runtime>());
    }
}
