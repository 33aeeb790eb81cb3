/*
 * Draws 400 waits per case from a schedule on a fixed-seed stream, so each run sees the same
 * waits, and checks both their range and their spread.
 */
using Lettra.LoadTest;
using Lettra.Rules.Draws;

namespace Lettra.LoadTest.Tests;

public sealed class RetryScheduleTests
{
    /// <summary>
    /// The fifth failure would double to 16 seconds but is capped at 10, and the twelfth stays
    /// there.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 2.0)]
    [InlineData(3, 4.0)]
    [InlineData(4, 8.0)]
    [InlineData(5, 10.0)]
    [InlineData(12, 10.0)]
    public void Waits_double_from_one_second_to_ten_within_a_quarter(int failures, double plainSeconds)
    {
        var schedule = new RetrySchedule(new SeededMatchStream(7));
        var waits = Enumerable.Range(0, 400).Select(_ => schedule.Wait(failures, null).TotalSeconds).ToList();

        Assert.All(waits, w => Assert.InRange(w, plainSeconds * 0.75, plainSeconds * 1.25));
        // spread over the whole band, so clients cut off together do not return together
        Assert.True(waits.Min() < plainSeconds * 0.8 && waits.Max() > plainSeconds * 1.2, $"waits from {waits.Min()} to {waits.Max()}");
    }

    /// <summary>
    /// Five seconds asked after one failure gives 5 to 5 × 1.25 = 6.25. Half a second asked after
    /// four is below the usual band, so 8 × 0.75 = 6 to 10 stands.
    /// </summary>
    [Theory]
    [InlineData(1, 5.0, 5.0, 6.25)]
    [InlineData(5, 30.0, 30.0, 37.5)]
    [InlineData(4, 0.5, 6.0, 10.0)]
    public void Retry_after_is_never_shortened(int failures, double askedSeconds, double least, double most)
    {
        var schedule = new RetrySchedule(new SeededMatchStream(11));
        var waits = Enumerable.Range(0, 400).Select(_ => schedule.Wait(failures, TimeSpan.FromSeconds(askedSeconds)).TotalSeconds).ToList();

        Assert.All(waits, w => Assert.InRange(w, least, most));
        Assert.True(waits.Distinct().Count() > 100, "every client told the same Retry-After came back at the same moment");
    }
}
