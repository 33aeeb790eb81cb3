using System.Collections.Concurrent;

namespace Lettra.Engine.Storage;

/// <summary>
/// The one thread that touches the disk and the database. Work is queued and runs in order; what it
/// hands back runs on the main thread, in the frame's completion step, so the frame never waits on a
/// file. The headless host can settle the queue before each completion step, which keeps tests exact.
/// </summary>
public sealed class StorageWorker : IDisposable
{
    private static readonly TimeSpan DrainOnClose = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<Job> queue = new();
    private readonly ConcurrentQueue<Action> completions = new();
    private readonly Log log;
    private readonly object gate = new();
    private Thread? thread;
    private int outstanding;

    public StorageWorker(Log log) => this.log = log;

    /// <summary>When true (the headless host), each completion step first waits until the queue is empty.</summary>
    public bool SettleEachFrame { get; set; }

    /// <summary>Jobs queued or running.</summary>
    public int Outstanding => Volatile.Read(ref outstanding);

    public bool OnWorkerThread => Thread.CurrentThread == thread;

    /// <summary>Queues work; its completion (or its failure) runs later on the main thread.</summary>
    public void Post(string what, Action work, Action? done = null, Action<Exception>? failed = null) =>
        Post<bool>(what, () =>
        {
            work();
            return true;
        }, done is null ? null : _ => done(), failed);

    /// <summary>Queues work with a result; <paramref name="done"/> gets it on the main thread.</summary>
    public void Post<T>(string what, Func<T> work, Action<T>? done, Action<Exception>? failed = null)
    {
        if (queue.IsAddingCompleted)
        {
            log.Warning($"Storage worker closed; {what} not done");
            return;
        }

        StartThread();
        Interlocked.Increment(ref outstanding);
        queue.Add(new Job(what, () =>
        {
            var result = work();
            if (done is not null)
            {
                completions.Enqueue(() => done(result));
            }
        }, failed));
    }

    /// <summary>Runs work on the worker and waits for it: for tests and tools, never for a frame.</summary>
    public T Run<T>(Func<T> work)
    {
        StorageGuard.RefuseFrameThread("StorageWorker.Run");
        var source = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        StartThread();
        Interlocked.Increment(ref outstanding);
        queue.Add(new Job("a waited-for job", () => source.SetResult(work()), e => source.SetException(e), FailOnWorker: true));
        return source.Task.GetAwaiter().GetResult();
    }

    /// <summary>Waits until every queued job has run; false if the time ran out first.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (outstanding > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    return outstanding == 0;
                }
            }
        }

        return true;
    }

    /// <summary>Runs on the main thread, once a frame: hands back what the worker finished.</summary>
    public void DeliverCompletions(Action<string, Action> guard)
    {
        if (SettleEachFrame && !WaitIdle(TimeSpan.FromSeconds(10)))
        {
            log.Warning("Storage worker still busy after 10 s; the frame goes on without it");
        }

        while (completions.TryDequeue(out var completion))
        {
            guard("storage completion", completion);
        }
    }

    /// <summary>Lets queued work finish (a few seconds at most), then stops the thread.</summary>
    public void Dispose()
    {
        queue.CompleteAdding();
        if (thread is not null && !thread.Join(DrainOnClose))
        {
            log.Warning($"Storage worker did not finish within {DrainOnClose.TotalSeconds} s; {Outstanding} job(s) left");
        }

        queue.Dispose();
    }

    private void StartThread()
    {
        lock (gate)
        {
            if (thread is not null)
            {
                return;
            }

            thread = new Thread(Loop) { IsBackground = true, Name = "storage worker" };
            thread.Start();
        }
    }

    private void Loop()
    {
        foreach (var job in queue.GetConsumingEnumerable())
        {
            try
            {
                job.Work();
            }
#pragma warning disable CA1031 // the worker's loop is an isolation point: one failed job must not end the others
            catch (Exception e)
#pragma warning restore CA1031
            {
                if (job.Failed is { } failed)
                {
                    if (job.FailOnWorker)
                    {
                        failed(e);
                    }
                    else
                    {
                        completions.Enqueue(() => failed(e));
                    }
                }
                else
                {
                    log.Error($"Storage job failed ({job.What}): {LogText.Exception(e)}");
                }
            }
            finally
            {
                lock (gate)
                {
                    Interlocked.Decrement(ref outstanding);
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    private sealed record Job(string What, Action Work, Action<Exception>? Failed, bool FailOnWorker = false);
}
