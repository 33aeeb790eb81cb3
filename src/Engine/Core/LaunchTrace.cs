using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Lettra.Engine.Core;

/// <summary>
/// Where a launch's time goes: each stage, from the process start to the first frame, is one info line
/// "Launch: STAGE at N ms (+D ms), M methods compiled (J ms)", so the log of any run says what a slow
/// start waited on. Work on other threads is noted with its own end, without a step. It costs a clock
/// read and a line per stage.
/// </summary>
public sealed class LaunchTrace
{
    private readonly Log? log;
    private readonly double startMs;
    private readonly Stopwatch clock;
    private readonly Lock gate = new();
    private double lastMs;

    private LaunchTrace(Log? log, double startMs)
    {
        this.log = log;
        this.startMs = startMs;
        clock = Stopwatch.StartNew();
        lastMs = startMs;
    }

    /// <summary>Marks nothing: the runtimes of tests and benchmarks, which have no launch to trace.</summary>
    public static LaunchTrace Quiet { get; } = new(null, 0);

    /// <summary>A trace whose times count from this process's start, as the system recorded it.</summary>
    public static LaunchTrace FromProcessStart(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new LaunchTrace(log, MillisecondsSinceProcessStart());
    }

    /// <summary>Milliseconds from the process start to now.</summary>
    public double Now => startMs + clock.Elapsed.TotalMilliseconds;

    /// <summary>A stage of the main thread ended; its line says how long it took since the one before.</summary>
    public void Mark(string stage)
    {
        if (log is null)
        {
            return;
        }

        var now = Now;
        double step;
        lock (gate)
        {
            step = now - lastMs;
            lastMs = now;
        }

        log.Info(string.Create(CultureInfo.InvariantCulture, $"Launch: {stage} at {now:F0} ms (+{step:F0} ms), {Compiled()}"));
    }

    /// <summary>Work on another thread ended; its line has the time alone, since it overlaps the stages.</summary>
    public void Note(string work)
    {
        if (log is null)
        {
            return;
        }

        log.Info(string.Create(CultureInfo.InvariantCulture, $"Launch: {work} (off the main thread) at {Now:F0} ms, {Compiled()}"));
    }

    /// <summary>Notes the end of a task started elsewhere, whether it ran to the end or failed (the task's watcher says which).</summary>
    public void NoteWhenDone(string work, Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (log is not null)
        {
            task.ContinueWith(_ => Note(work), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    private static string Compiled() => string.Create(
        CultureInfo.InvariantCulture,
        $"{JitInfo.GetCompiledMethodCount()} methods compiled ({JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms), {GC.GetTotalMemory(false) / (1024 * 1024)} MiB managed");

    private static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
