namespace Lettra.Engine.Routines;

/// <summary>Calls by name after a delay in game time; fired after routines each frame, in due order.</summary>
public sealed class DelayedCalls(Runtime runtime)
{
    private readonly List<Pending> pending = [];
    private long sequence;

    internal void Schedule(Component owner, string name, Action call, float delay) =>
        pending.Add(new Pending(owner, name, call, runtime.Time.Time + delay, sequence++));

    internal void Cancel(Component owner, string? name) =>
        pending.RemoveAll(p => p.Owner == owner && (name is null || p.Name == name));

    internal bool IsPending(Component owner, string name) => pending.Exists(p => p.Owner == owner && p.Name == name);

    internal void CancelAll() => pending.Clear();

    /// <summary>Seconds until the next call is due; infinity when none is pending.</summary>
    internal double SecondsUntilDue() =>
        pending.Count == 0 ? double.PositiveInfinity : Math.Max(0, pending.Min(p => p.Due) - runtime.Time.Time);

    internal void Fire()
    {
        var now = runtime.Time.Time + 1e-6;
        var due = pending.Where(p => p.Due <= now).OrderBy(p => p.Due).ThenBy(p => p.Sequence).ToList();
        foreach (var p in due)
        {
            if (!pending.Remove(p) || p.Owner.IsDestroyed)
            {
                continue;
            }

            runtime.Guard(p.Owner, p.Name, p.Call);
        }
    }

    private sealed record Pending(Component Owner, string Name, Action Call, double Due, long Sequence);
}
