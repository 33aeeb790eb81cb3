namespace Lettra.Engine;

/// <summary>Every ten seconds, at a change of scene and at the end, one log line on how many frames ran and were drawn, and what drawing cost.</summary>
internal sealed class FrameStats(Log log, Func<int> layerRedraws)
{
    private const double Period = 10;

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
        log.Info($"Frames in the last {now - periodStart:F0} s{of}: {ran} ran, {drawn} drawn ({each:F1} ms to submit each, up to {commands} draw commands, the still layer drawn {layers - layersAtStart} times)");
        (periodStart, ran, drawn, drawSeconds, commands, layersAtStart) = (now, 0, 0, 0, 0, layers);
    }
}
