/*
 * Checks how the final score reaches the platform: its text, the retries after a failure, the
 * single acceptance and the return to the results screen. Running the clock out starts the
 * submission; the fixture's faults and response delay decide when and how it is answered. The
 * tests then compare the platform's recorded calls, in order, with the results it has stored.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class SubmissionTests
{
    /// <summary>
    /// No thousands separator may slip in here, unlike the score shown on the screen: 1234 stays
    /// 1234.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1234")]
    [InlineData(9_999_999, "9999999")]
    public void The_score_is_sent_as_plain_digits(int score, string text) => Assert.Equal(text, ScoreScreen.ScoreText(score));

    [Fact]
    public void Three_failures_then_a_success_make_the_calls_in_order_two_seconds_apart()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Platform.Faults.FailNextSubmissions = 3;
        match.Grid.totalScore = 1234;
        match.RunClockOut();
        // Three retries two seconds apart need a little over 6 seconds, so 9 leaves room for a
        // fifth call that should not come.
        match.Host.Advance(9);

        // Each failure is followed by ShowResults and a new attempt; only the success ends the
        // replay recording.
        Assert.Equal(
            [
                "SubmitScore 1234", "ShowResults 1234",
                "SubmitScore 1234", "ShowResults 1234",
                "SubmitScore 1234", "ShowResults 1234",
                "SubmitScore 1234", "EndReplayRecording",
            ],
            match.Platform.Calls);
        Assert.True(match.Score.ScoreAccepted);
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.Equal(1234, stored.Score);
        Assert.Equal("1234", stored.Submitted);
        Assert.True(stored.HasReplay);
    }

    [Fact]
    public void A_retry_waits_two_seconds_after_the_failure()
    {
        using var match = new MatchFixture(responseDelay: 0.1f).StartMatch().UseFixtureBoard();
        match.Platform.Faults.FailNextSubmissions = 1;
        match.RunClockOut();
        // The failure comes at 0.1 and the retry is due at 2.1, so there is one call at 2.0 and
        // two at 2.2. A wait counted from the submission itself would already show two here.
        match.Host.Advance(2.0);
        Assert.Single(match.Platform.Calls, c => c.StartsWith("SubmitScore", StringComparison.Ordinal));
        match.Host.Advance(0.2);
        Assert.Equal(2, match.Platform.Calls.Count(c => c.StartsWith("SubmitScore", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_accepted_score_is_never_submitted_again()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        match.Host.Advance(1);
        Assert.True(match.Score.ScoreAccepted);
        // Both the submission and its success handler are called again by hand; neither may add a
        // platform call or a second stored result.
        match.Score.TryToSubmitScore();
        match.Score.OnSuccess();
        match.Host.Advance(1);
        Assert.Equal(["SubmitScore 0", "EndReplayRecording"], match.Platform.Calls);
        Assert.Single(match.Platform.Results.Recent(10));
    }

    [Fact]
    public void Submit_pressed_before_the_answer_returns_at_once_and_the_answer_still_stores_the_score_and_replay()
    {
        using var match = new MatchFixture(responseDelay: 5f).StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(3); // the submit button is interactable
        var submit = match.Score.SubmitButton.Node.GetComponent<Lettra.Engine.UI.Button>()!;
        // The click comes at 3 seconds, while the answer is not due until 5, so the return cannot
        // have waited for it.
        submit.Click();
        match.Host.StepFrames(1);
        Assert.Equal(["SubmitScore 5", "ReturnToPlatform"], match.Platform.Calls);
        Assert.Equal(Lettra.Tournament.Screens.ResultsScreen.Name, match.Scene.Name);

        // The answer now arrives with the score screen's scene already left, and still has to end
        // the recording and store the score.
        match.Host.Advance(3);
        Assert.Equal(["SubmitScore 5", "ReturnToPlatform", "EndReplayRecording"], match.Platform.Calls);
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.Equal((5, true), (stored.Score, stored.HasReplay));
    }

    [Fact]
    public void The_button_and_the_countdown_both_returning_is_harmless()
    {
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.RunClockOut();
        match.Host.Advance(1);
        match.Score.returntoplatformUI();
        match.Score.returntoplatformUI();
        match.Host.StepFrames(1);
        Assert.Equal(Lettra.Tournament.Screens.ResultsScreen.Name, match.Scene.Name);
        // Both calls reach the platform and are recorded, yet the match is closed once: it becomes
        // the last match and none is current.
        Assert.Equal(2, match.Platform.Calls.Count(c => c == "ReturnToPlatform"));
        Assert.NotNull(match.Platform.LastMatch);
        Assert.Null(match.Platform.CurrentMatch);
        // With no current match a further return is refused with false, and the frames stepped
        // after it show that the scene stays put.
        Assert.False(match.Platform.ReturnToPlatform());
        match.Host.StepFrames(2);
        Assert.Equal(Lettra.Tournament.Screens.ResultsScreen.Name, match.Scene.Name);
    }
}
