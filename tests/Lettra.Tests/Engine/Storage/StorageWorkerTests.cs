/*
 * Exercises the background storage worker, which runs posted jobs on its own thread and holds
 * their completions until some thread asks for them. The tests post jobs, wait for the worker to
 * go idle, then call DeliverCompletions, in that order, since completions run only in that last
 * call.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Storage;

public sealed class StorageWorkerTests : IDisposable
{
    private readonly Log log = new();
    private readonly StorageWorker worker;

    public StorageWorkerTests() => worker = new StorageWorker(log);

    [Fact]
    public void Work_runs_on_the_worker_and_its_completion_on_the_thread_that_delivers()
    {
        var main = Environment.CurrentManagedThreadId;
        int? workThread = null;
        int? doneThread = null;
        worker.Post("probe", () => workThread = Environment.CurrentManagedThreadId, () => doneThread = Environment.CurrentManagedThreadId);

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(30)));
        // The job is finished by now, so a null here shows that its completion was held back and
        // not run on the worker.
        Assert.Null(doneThread);
        worker.DeliverCompletions((_, completion) => completion());

        Assert.NotEqual(main, workThread);
        Assert.Equal(main, doneThread);
    }

    [Fact]
    public void A_failing_job_reaches_its_failure_step_or_the_log_and_the_next_job_still_runs()
    {
        var seen = new List<string>();
        worker.Post("handled", () => throw new IOException("disk full"), () => seen.Add("done"), e => seen.Add("failed: " + e.Message));
        // Without a failure step the exception goes to the log under the job's name, while the
        // handled job's goes to its callback in place of the done step.
        worker.Post("unhandled", () => throw new InvalidOperationException("oops"));
        worker.Post("after", () => { }, () => seen.Add("after"));

        Assert.True(worker.WaitIdle(TimeSpan.FromSeconds(30)));
        worker.DeliverCompletions((_, completion) => completion());

        Assert.Equal(["failed: disk full", "after"], seen);
        Assert.True(log.Contains(LogLevel.Error, "Storage job failed (unhandled)"));
    }

    [Fact]
    public void Waiting_on_the_worker_is_refused_on_the_frame_thread()
    {
        using (StorageGuard.EnterFrame())
        {
            Assert.Throws<StorageOnFrameThreadException>(() => worker.Run(() => 1));
        }

        // The same call on the same thread works once the frame scope is disposed, so the refusal
        // depends on the scope, not on the thread itself.
        Assert.Equal(2, worker.Run(() => 2));
    }

    public void Dispose() => worker.Dispose();
}
