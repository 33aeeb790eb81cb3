/*
 * Checks how work done off the main thread reports back through Runtime.Jobs. A job's end is first
 * queued, which completes job.Queued, and the next frame then sets its state and error and logs a
 * failure. The tests therefore wait for Queued before they run a frame.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class BackgroundJobTests
{
    [Fact]
    public async Task A_failed_job_comes_back_to_the_main_thread_as_a_failed_completion_with_an_error_line()
    {
        var rig = new EngineRig();
        var job = rig.Runtime.Jobs.Run("word list build", () => throw new IOException("disk gone"));
        // Without this wait the frame could run before the job has ended. The limit turns a hang
        // into a failure.
        await job.Queued.WaitAsync(TimeSpan.FromSeconds(10));

        // nothing changes off the main thread: the end is seen in the next frame
        Assert.Equal(JobState.Running, job.State);
        rig.Run();

        Assert.Equal(JobState.Failed, job.State);
        Assert.IsType<IOException>(job.Error);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Error, "Background job word list build failed: System.IO.IOException: disk gone"));
    }

    [Fact]
    public async Task A_job_that_ends_well_is_done_with_no_error_line()
    {
        var rig = new EngineRig();
        var ran = 0;
        // Watch follows a task that is already running, where Run is given the action itself.
        var job = rig.Runtime.Jobs.Watch("warm up", Task.Run(() => Interlocked.Increment(ref ran)));
        await job.Queued.WaitAsync(TimeSpan.FromSeconds(10));

        rig.Run();

        Assert.Equal((JobState.Done, 1), (job.State, ran));
        Assert.Null(job.Error);
        Assert.DoesNotContain(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
