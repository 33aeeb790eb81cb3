using System.Collections.Concurrent;

namespace Lettra.Engine.Core;

public enum JobState
{
    Running,
    Done,
    Failed,
}

/// <summary>One piece of work off the main thread, as the main thread sees it.</summary>
public sealed class BackgroundJob
{
    internal BackgroundJob(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Changes only on the main thread, in the frame after the work ended.</summary>
    public JobState State { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>Completes once the end is queued for the main thread; tests and benchmarks wait on it.</summary>
    internal Task Queued { get; set; } = Task.CompletedTask;

    internal void End(Exception? error)
    {
        Error = error;
        State = error is null ? JobState.Done : JobState.Failed;
    }
}

/// <summary>
/// Work that runs on the thread pool and reports back on the main thread. The work's own exceptions
/// stay in its task; the end, done or failed, is queued and delivered at the start of the next frame,
/// so a failure is an error line with the job's name and a failed completion, never a silent drop.
/// </summary>
public sealed class BackgroundJobs(Log log)
{
    private readonly ConcurrentQueue<(BackgroundJob Job, Exception? Error)> ended = new();

    public BackgroundJob Run(string name, Action work) => Watch(name, Task.Run(work));

    /// <summary>Follows a task started elsewhere, so its end reaches the main thread too.</summary>
    public BackgroundJob Watch(string name, Task task)
    {
        var job = new BackgroundJob(name);
        job.Queued = task.ContinueWith(t => ended.Enqueue((job, ErrorOf(t))), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return job;
    }

    internal void ReportEnded()
    {
        while (ended.TryDequeue(out var end))
        {
            if (end.Error is { } error)
            {
                log.Error($"Background job {end.Job.Name} failed: {LogText.Exception(error)}");
            }

            end.Job.End(end.Error);
        }
    }

    private static Exception? ErrorOf(Task t) =>
        t.IsFaulted ? t.Exception!.InnerExceptions.Count == 1 ? t.Exception.InnerException : t.Exception
        : t.IsCanceled ? new OperationCanceledException("The job was cancelled")
        : null;
}
