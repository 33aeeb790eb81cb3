namespace Lettra.Engine.Core;

/// <summary>A named moment of the game (the clock running out, say), marked in the frame it happens in.</summary>
public readonly record struct FrameMoment(string Name, long Frame, double Time);

/// <summary>
/// Moments the game marks so that the window host can say how soon their frame was on screen, and
/// split its frame summary there (the match before the clock ran out, the results after). The
/// headless host keeps the list for tests.
/// </summary>
public sealed class FrameMoments(FrameClock clock)
{
    private readonly List<FrameMoment> marked = [];
    private readonly Queue<FrameMoment> pending = new();

    /// <summary>Every moment marked so far, in order.</summary>
    public IReadOnlyList<FrameMoment> Marked => marked;

    /// <summary>Marks a moment in the frame running now.</summary>
    public void Mark(string name)
    {
        var moment = new FrameMoment(name, clock.FrameCount, clock.Time);
        marked.Add(moment);
        pending.Enqueue(moment);
    }

    /// <summary>The moments marked since the host last asked, oldest first.</summary>
    public bool TryTake(out FrameMoment moment) => pending.TryDequeue(out moment);
}
