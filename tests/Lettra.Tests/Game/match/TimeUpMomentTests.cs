/*
 * Runs a match's clock out and checks that the runtime then holds exactly one marked moment, under
 * the timer's name.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class TimeUpMomentTests
{
    [Fact]
    public void The_frame_the_clock_runs_out_in_marks_the_time_up_moment_once_for_the_window_s_frame_log()
    {
        using var match = new MatchFixture().StartMatch();
        Assert.Empty(match.Host.Runtime.Moments.Marked);

        match.RunClockOut();
        match.Host.Advance(2);

        var moment = Assert.Single(match.Host.Runtime.Moments.Marked);
        Assert.Equal(Timer.TimeUpMoment, moment.Name);
        Assert.True(match.Host.Runtime.Moments.TryTake(out var taken));
        Assert.Equal(moment, taken);
        // The first take removed the only entry, so a second one finds nothing.
        Assert.False(match.Host.Runtime.Moments.TryTake(out _));
    }
}
