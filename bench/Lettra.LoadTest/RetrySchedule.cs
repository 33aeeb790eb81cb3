using Lettra.Rules.Draws;

namespace Lettra.LoadTest;

/// <summary>
/// When the game's outbox tries a send again: 1 s, doubling to 10 s, each wait moved by up to a
/// quarter either way so that clients cut off together do not come back together; a server's
/// Retry-After is honoured when it asks for longer, spread the same way but never shortened.
/// </summary>
public sealed class RetrySchedule(IMatchRandomSource random)
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(10);
    public const double Jitter = 0.25;

    /// <summary>The wait before try number <paramref name="failures"/> + 1.</summary>
    public TimeSpan Wait(int failures, TimeSpan? retryAfter)
    {
        var doubled = First.TotalSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 16));
        var plain = Math.Min(doubled, Longest.TotalSeconds);
        double spread;
        lock (random)
        {
            spread = ((double)random.Value() * 2 - 1) * Jitter;
        }

        var wait = TimeSpan.FromSeconds(plain * (1 + spread));
        if (retryAfter is not { } asked)
        {
            return wait;
        }

        // never sooner than the service asked, but spread after it, or every client told "5 s"
        // comes back in the same instant
        var after = asked * (1 + Math.Abs(spread));
        return after > wait ? after : wait;
    }
}
