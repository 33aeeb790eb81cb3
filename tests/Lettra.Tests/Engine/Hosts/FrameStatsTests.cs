using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public sealed class FrameStatsTests
{
    [Fact]
    public void The_ten_second_line_gives_the_longest_frame_and_the_99th_percentile()
    {
        var log = new Log();
        var stats = new FrameStats(log, () => 0);

        // 589 frames of 2 ms, ten of 9 ms and one that waited 250 ms
        for (var i = 0; i < 600; i++)
        {
            var seconds = i == 300 ? 0.25 : i % 60 == 7 ? 0.009 : 0.002;
            stats.FrameTook(seconds, seconds, "lobby");
            stats.FrameRan(i / 60.0, "lobby");
        }

        stats.Report(10.2, "lobby");

        // the 250 ms frame has a slow-frame line of its own before the summary
        var line = Assert.Single(log.Lines, l => l.Message.StartsWith("Frames in the last", StringComparison.Ordinal)).Message;
        Assert.EndsWith("; longest frame 250.0 ms, 99th percentile 9.0 ms", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 1, 2, 3, 4 }, 4)]
    public void The_percentile_is_the_nearest_rank(double[] values, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile([.. values.Order()], 0.99));
}
