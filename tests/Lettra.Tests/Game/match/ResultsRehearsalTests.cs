/*
 * Follows one match from the rehearsal of its results, run while play can go on, to the real
 * results at time up. The rehearsal has to finish without a row in either list, a stored result or
 * a logged error, so that the real results hold only what was played.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ResultsRehearsalTests
{
    [Fact]
    public async Task The_results_rehearsed_during_the_match_leave_no_row_no_result_and_no_error_and_the_real_results_follow_at_time_up()
    {
        using var match = new MatchFixture().StartMatch();
        var rehearsal = match.Grid.ResultsRehearsal;
        Assert.NotNull(rehearsal);
        await rehearsal.Queued.WaitAsync(TimeSpan.FromSeconds(30));
        // The awaited task only says the job is queued; a frame is stepped before it is expected
        // to be Done.
        match.Host.StepFrames(1);

        Assert.Equal(JobState.Done, rehearsal.State);
        Assert.False(match.Runtime.Log.Contains(LogLevel.Error, "results rehearsal"));
        Assert.Empty(match.Grid.foundResultsParent.Children);
        Assert.Empty(match.Grid.notFoundResultsParent.Children);
        Assert.Empty(match.Platform.Results.Recent(10));
        Assert.True(match.Grid.CanPlay);

        match.UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(1);
        var found = match.Grid.foundResultsParent.Children.Select(r => r.GetComponent<ResultRow>()?.WordLabel.Content).ToList();
        Assert.Equal(["CAT"], found);
        Assert.Equal(4, match.Grid.notFoundResultsParent.Children.Count(r => r.GetComponent<ResultRow>() is not null));
        Assert.Equal(5, Assert.Single(match.Platform.Results.Recent(10)).Score);
    }
}
