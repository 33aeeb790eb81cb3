/*
 * Counts acknowledgements per second in fields that concurrent Ack calls update without a lock;
 * Print turns the counts, up to the second of the latest acknowledgement, into a line of numbers
 * and the longest silent stretch.
 */
using System.Globalization;
using System.Text;

namespace Lettra.LoadTest;

/// <summary>Acknowledgements per second of the timed part, to see an outage and the recovery from it.</summary>
public sealed class Timeline
{
    private readonly int[] perSecond = new int[3600];
    private long lastRetriedTicks;
    private double lastAckSeconds;

    public double LastAckSeconds => Volatile.Read(ref lastAckSeconds);

    public DateTime? LastRetriedAckUtc
    {
        get
        {
            var t = Interlocked.Read(ref lastRetriedTicks);
            return t == 0 ? null : new DateTime(t, DateTimeKind.Utc);
        }
    }

    public void Ack(TimeSpan at, bool retried)
    {
        var second = (int)at.TotalSeconds;
        // Seconds from 3600 on have no slot: such an acknowledgement goes uncounted but still
        // reaches the steps below.
        if (second < perSecond.Length)
        {
            Interlocked.Increment(ref perSecond[second]);
        }

        if (retried)
        {
            Interlocked.Exchange(ref lastRetriedTicks, DateTime.UtcNow.Ticks);
        }

        // Keeps the maximum under races: a failed swap means another caller stored a value first,
        // so it is read again and compared afresh.
        double seen;
        do
        {
            seen = Volatile.Read(ref lastAckSeconds);
        }
        while (at.TotalSeconds > seen && Interlocked.CompareExchange(ref lastAckSeconds, at.TotalSeconds, seen) != seen);
    }

    public void Print(TextWriter output)
    {
        var last = (int)LastAckSeconds;
        var line = new StringBuilder("timeline (acknowledged per second):");
        int gap = 0, longest = 0, longestAt = 0;
        for (var s = 0; s <= last && s < perSecond.Length; s++)
        {
            line.Append(CultureInfo.InvariantCulture, $" {perSecond[s]}");
            // Counts 5, 0, 0, 3 reach a gap of 2 at second 2, so the stretch starts at 2 - 2 + 1 =
            // 1.
            gap = perSecond[s] == 0 ? gap + 1 : 0;
            if (gap > longest)
            {
                longest = gap;
                longestAt = s - gap + 1;
            }
        }

        output.WriteLine(line.ToString());
        output.WriteLine(longest == 0
            ? "timeline: no second without an acknowledgement"
            : string.Format(CultureInfo.InvariantCulture, "timeline: longest stretch without an acknowledgement {0} s, from second {1}", longest, longestAt));
    }
}
