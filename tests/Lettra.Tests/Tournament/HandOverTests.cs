/*
 * Follows a finished match's score through failed submissions until it is stored. The tests switch
 * Faults on to make storing fail, run the clock out, advance the host past the retries and then
 * read the platform's results. Where the player has already returned to the platform, the call log
 * must show no further submission from the game, so the retry is the platform's own. A result has
 * to appear once and together with its replay.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

/// <summary>A score the platform has not accepted when the player returns: the platform keeps and retries it.</summary>
public class HandOverTests
{
    /// <summary>
    /// Drops the log up to the first ReturnToPlatform and counts the submissions from there on. A
    /// log without that entry also gives 0, so the count means something only after a return.
    /// </summary>
    private static int GameSubmissionsAfterReturn(TournamentPlatform platform) =>
        platform.Calls.SkipWhile(c => c != "ReturnToPlatform").Count(c => c.StartsWith("SubmitScore", StringComparison.Ordinal));

    [Fact]
    public void A_failure_waiting_for_its_retry_at_the_return_is_stored_once_with_its_replay_and_the_results_card_updates()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Platform.Faults.FailNextSubmissions = 1;
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(0.5); // failed; the game's retry waits
        // Held in a local before the return, so the replay can be checked later whatever
        // CurrentMatch is by then.
        var info = match.Platform.CurrentMatch!;
        match.Score.returntoplatformUI();
        match.Host.StepFrames(1);
        Assert.Equal(ResultsScreen.Name, match.Scene.Name);
        // The same card is read again after the retry, which shows that it updates in place
        // without a reload.
        var card = match.Scene.FindComponent<ThisMatchCard>()!;
        Assert.Equal(ThisMatchCard.NotRecorded, card.DetailText.Content);

        match.Host.Advance(3);
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.Equal((5, true), (stored.Score, stored.HasReplay));
        Assert.True(info.Replay.IsClosed);
        Assert.Equal(0, GameSubmissionsAfterReturn(match.Platform));
        Assert.StartsWith("1 of 5 words", card.DetailText.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Failures_in_flight_at_the_return_are_retried_in_every_scene_until_stored_and_nothing_stored_is_lost()
    {
        using var match = new MatchFixture();
        var first = match.PlayOneStoredMatch();

        match.StartMatch().UseFixtureBoard();
        // Set before the clock runs out, so attempts keep failing across the results screen and
        // the lobby until the switch is cleared below.
        match.Platform.Faults.DatabaseUnwritable = true;
        match.Found("TEN", 3);
        match.RunClockOut();
        match.Score.returntoplatformUI(); // the first attempt is still unanswered
        match.Host.Advance(5);
        match.Scene.Root.Find("Lobby")!.GetComponent<Button>()!.Click();
        match.Host.Advance(4);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        Assert.Equal([first], match.Platform.Results.Recent(10));

        match.Platform.Faults.DatabaseUnwritable = false;
        match.Host.Advance(2.5);
        // Newest first: the 3 points for TEN, then the 5 of the match stored at the start.
        Assert.Equal([(3, true), (5, true)], match.Platform.Results.Recent(10).Select(r => (r.Score, r.HasReplay)));
        Assert.Equal(0, GameSubmissionsAfterReturn(match.Platform));
        // Further time passes to show that no late retry stores the score a second time.
        match.Host.Advance(6);
        Assert.Equal(2, match.Platform.Results.Recent(10).Count);
    }

    [Fact]
    public void A_replay_whose_write_fails_keeps_its_result_out_until_both_are_stored_together()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        // Only the replay write is made to fail, so an empty result list shows the result being
        // held back for its replay.
        match.Platform.Faults.ReplayUnwritable = true;
        var info = match.Platform.CurrentMatch!;
        match.RunClockOut();
        match.Host.Advance(1);
        Assert.Empty(match.Platform.Results.Recent(10));
        Assert.False(info.Replay.IsClosed);
        Assert.True(match.Runtime.Log.Contains(LogLevel.Warning, "replay could not be written"));

        match.Platform.Faults.ReplayUnwritable = false;
        match.Host.Advance(2.5);
        Assert.True(info.Replay.IsClosed);
        Assert.True(Assert.Single(match.Platform.Results.Recent(10)).HasReplay);
    }
}
