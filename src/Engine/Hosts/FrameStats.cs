using System.Globalization;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Every ten seconds, at a change of scene and at the end, one log line on how many frames ran and
/// were drawn, what drawing cost, and how long the longest frame and the 99th percentile took, so a
/// frame that waited on the disk shows in any log.
/// </summary>
internal sealed class FrameStats(Log log, Func<int> layerRedraws)
{
    private const double Period = 10;

    private readonly List<double> frameSeconds = [];

    private double periodStart = double.NaN;
    private int ran;
    private int drawn;
    private double drawSeconds;
    private int commands;
    private int layersAtStart;

    public void Drawn(double seconds, int commandCount)
    {
        drawn++;
        drawSeconds += seconds;
        commands = Math.Max(commands, commandCount);
    }

    /// <summary>A frame ran at <paramref name="now"/> and took <paramref name="seconds"/>, from its start to after its drawing.</summary>
    public void FrameRan(double now, string? scene, double seconds = 0)
    {
        if (double.IsNaN(periodStart))
        {
            periodStart = now;
        }

        ran++;
        frameSeconds.Add(seconds);
        if (now - periodStart >= Period)
        {
            Report(now, scene);
        }
    }

    /// <summary>A new scene starts a new period, so each line is about one screen.</summary>
    public void SceneChanged(double now, string? previous)
    {
        Report(now, previous);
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
        var of = scene is null ? "" : $" of {scene}";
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
}
