using System.Globalization;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Every ten seconds, at a change of scene, at a moment the game marks and at the end, one log line on
/// how many frames ran and were drawn, what drawing cost, and how long the longest frame and the 99th
/// percentile took, so a frame that waited on the disk shows in any log; a frame over
/// <see cref="SlowFrameMilliseconds"/> gets a line of its own.
/// </summary>
internal sealed class FrameStats(Log log, Func<int> layerRedraws)
{
    private const double Period = 10;

    /// <summary>Longer than three refreshes: a stall the player sees.</summary>
    public const double SlowFrameMilliseconds = 50;

    private readonly List<double> frameSeconds = [];

    private double periodStart = double.NaN;
    private int ran;
    private int drawn;
    private double drawSeconds;
    private int commands;
    private int layersAtStart;
    private string? since;

    public void Drawn(double seconds, int commandCount)
    {
        drawn++;
        drawSeconds += seconds;
        commands = Math.Max(commands, commandCount);
    }

    /// <summary>A frame from its start to its picture presented (or to its end, when it drew nothing).</summary>
    public void FrameTook(double seconds, double runSeconds, string? scene)
    {
        frameSeconds.Add(seconds);
        if (seconds * 1000 > SlowFrameMilliseconds)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"Slow frame: {seconds * 1000:F0} ms ({runSeconds * 1000:F0} ms running the game) in {Describe(scene)}"));
        }
    }

    public void FrameRan(double now, string? scene)
    {
        if (double.IsNaN(periodStart))
        {
            periodStart = now;
        }

        ran++;
        if (now - periodStart >= Period)
        {
            Report(now, scene);
        }
    }

    /// <summary>A new scene starts a new period, so each line is about one screen.</summary>
    public void SceneChanged(double now, string? previous)
    {
        Report(now, previous);
        if (previous is not null)
        {
            log.Info($"Memory at the end of {Describe(previous)}: {MemoryNow()}");
        }

        since = null;
        periodStart = now;
    }

    /// <summary>A marked moment starts a new period too, whose lines say they come after it.</summary>
    public void MomentReached(double now, string? scene, string moment)
    {
        Report(now, scene);
        log.Info($"Memory at {moment}: {MemoryNow()}");
        since = moment;
        periodStart = now;
    }

    /// <summary>The last, shorter period, when the window closes.</summary>
    public void Report(double now, string? scene = null)
    {
        if (ran == 0)
        {
            return;
        }

        var each = drawn > 0 ? drawSeconds * 1000 / drawn : 0;
        var layers = layerRedraws();
        var of = scene is null ? "" : $" of {Describe(scene)}";
        frameSeconds.Sort();
        var longest = frameSeconds.Count > 0 ? frameSeconds[^1] * 1000 : 0;
        var p99 = Percentile(frameSeconds, 0.99) * 1000;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Frames in the last {now - periodStart:F0} s{of}: {ran} ran, {drawn} drawn ({each:F1} ms to submit each, up to {commands} draw commands, the still layer drawn {layers - layersAtStart} times); longest frame {longest:F1} ms, 99th percentile {p99:F1} ms"));
        (periodStart, ran, drawn, drawSeconds, commands, layersAtStart) = (now, 0, 0, 0, 0, layers);
        frameSeconds.Clear();
    }

    /// <summary>The nearest-rank percentile of sorted values: the smallest that at least that share of them do not pass.</summary>
    internal static double Percentile(List<double> sorted, double share) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>What the process holds: resident and peak resident memory, and the managed heap's share.</summary>
    public static string MemoryNow()
    {
        var (rss, peak) = ResidentKib();
        var gc = GC.GetGCMemoryInfo();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"resident {rss / 1024.0:F1} MiB (peak {peak / 1024.0:F1} MiB), managed heap {gc.HeapSizeBytes / 1048576.0:F1} MiB of {gc.TotalCommittedBytes / 1048576.0:F1} MiB committed, {GC.CollectionCount(0)} collections so far ({GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms paused)");
    }

    private static (long Rss, long Peak) ResidentKib()
    {
        long rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    rss = Kib(line);
                }
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kib(line);
                }
            }
        }
        catch (IOException)
        {
            rss = Environment.WorkingSet / 1024;
        }
        catch (UnauthorizedAccessException)
        {
            rss = Environment.WorkingSet / 1024;
        }

        return (rss, peak);

        static long Kib(string line) =>
            long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    private string Describe(string? scene) => since is null ? scene ?? "no scene" : $"{scene} after {since}";
}
