/*
 * Gathers latencies, acknowledgements and error counts from many clients at once, using concurrent
 * collections and interlocked counters instead of a lock. A try reports its time through Attempt;
 * a success then goes to Ack and a failure to Error, so one delivery may add several attempts and
 * errors but one acknowledgement at most. Samples are kept whole and sorted only when a percentile
 * is asked for, so the figures are best read once the clients have stopped.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Lettra.LoadTest;

/// <summary>Latencies and failures of one phase, counted from every client at once.</summary>
public sealed class Figures
{
    private readonly ConcurrentBag<double> attemptMillis = [];
    private readonly ConcurrentBag<double> ackMillis = [];
    private readonly ConcurrentDictionary<string, int> errors = new(StringComparer.Ordinal);
    private long acknowledged;
    private long lastAckTicks;

    public long Acknowledged => Interlocked.Read(ref acknowledged);

    /// <summary>When the last answer that stored a result arrived (UTC ticks).</summary>
    public DateTime LastAck => new(Interlocked.Read(ref lastAckTicks), DateTimeKind.Utc);

    public IReadOnlyDictionary<string, int> Errors => errors;

    public void Attempt(TimeSpan took) => attemptMillis.Add(took.TotalMilliseconds);

    /// <summary>
    /// The time runs from the first try and includes the waits between tries, so a result stored on
    /// its third try weighs more here than in attemptMillis.
    /// </summary>
    public void Ack(TimeSpan sinceFirstTry)
    {
        Interlocked.Increment(ref acknowledged);
        ackMillis.Add(sinceFirstTry.TotalMilliseconds);
        Interlocked.Exchange(ref lastAckTicks, DateTime.UtcNow.Ticks);
    }

    /// <summary>
    /// Under contention the update function may run again with a fresh n, but one increment is
    /// stored per call.
    /// </summary>
    public void Error(string kind) => errors.AddOrUpdate(kind, 1, (_, n) => n + 1);

    public double AttemptPercentile(double p) => Percentile(attemptMillis, p);

    public void Print(TextWriter output, string phase, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "{0}: {1} acknowledged in {2:F1} s = {3:F0} per second", phase, Acknowledged, seconds, Acknowledged / Math.Max(seconds, 0.001)));
        output.WriteLine(string.Format(c, "{0}: each try  p50 {1:F1} ms  p95 {2:F1} ms  p99 {3:F1} ms  ({4} tries)", phase, Percentile(attemptMillis, 50), Percentile(attemptMillis, 95), Percentile(attemptMillis, 99), attemptMillis.Count));
        output.WriteLine(string.Format(c, "{0}: to acknowledged, retries included  p50 {1:F1} ms  p95 {2:F1} ms  p99 {3:F1} ms  max {4:F0} ms", phase, Percentile(ackMillis, 50), Percentile(ackMillis, 95), Percentile(ackMillis, 99), Percentile(ackMillis, 100)));
        if (errors.IsEmpty)
        {
            output.WriteLine($"{phase}: no errors");
        }

        foreach (var (kind, count) in errors.OrderByDescending(e => e.Value))
        {
            output.WriteLine(string.Format(c, "{0}: error {1}: {2}", phase, kind, count));
        }
    }

    private static double Percentile(ConcurrentBag<double> values, double p)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        Array.Sort(sorted);
        // Nearest rank, shifted to a zero-based index: p50 of 5 samples gives ceil(2.5) - 1 = 2,
        // the middle one. A p of 0 gives -1, which the clamp lifts to 0.
        var index = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
