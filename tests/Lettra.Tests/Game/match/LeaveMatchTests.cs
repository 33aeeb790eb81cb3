/*
 * Drives a running match through the ways a player can leave it: Escape and the question it opens,
 * the Leave button or Enter, and a closed window. The tests start from Playing, act through the
 * host's keys, clicks and frames, then read the match phase, the platform's call list, the stored
 * results and the settings. Leaving hands the score over as a left early result and raises neither
 * best score. The order matters in the last steps, because storing and the change to the lobby
 * need further frames after the key or click.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class LeaveMatchTests
{
    /// <summary>The fixture board with CAT found (5 points) and the clock running.</summary>
    private static MatchFixture Playing()
    {
        // The clock does not have to run yet when CAT is scored, so the helper then runs frames
        // until it does, for at most 5 seconds. A test that got a match with a stopped clock could
        // not tell a question that pauses time from one that does not.
        var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        Assert.True(match.Host.RunUntil(() => match.Timer.timerRunning, 5));
        return match;
    }

    /// <summary>
    /// Found anew in the active scene on each call, so it gives the question only while the board
    /// scene is up; in the lobby the lookup has no such component to return.
    /// </summary>
    private static LeaveQuestion Question(MatchFixture match) => match.Scene.FindComponent<LeaveQuestion>()!;

    private static bool InLobby(MatchFixture match) => match.Runtime.Scenes.Active?.Name == LobbyScreen.Name;

    [Fact]
    public void Escape_with_no_word_in_progress_asks_while_the_clock_keeps_running()
    {
        using var match = Playing();

        match.Host.PressKey(Key.Escape);
        // Read after Escape, so the difference below measures only time spent under the open
        // question.
        var before = match.Timer.timeRemaining;
        match.Host.Type("CA");
        match.Host.Advance(1);

        Assert.True(Question(match).IsOpen);
        // The lookup is the real check here: First throws when no text in the scene holds the
        // title.
        Assert.Equal(LeaveQuestion.Title, match.Scene.Root.GetComponentsInChildren<Text>().Select(t => t.Content).First(c => c == LeaveQuestion.Title));
        // One second is advanced, so at least 1.0 must be gone from the clock; the 0.2 on top
        // leaves room for frames that pass while C and A are typed.
        Assert.InRange(before - match.Timer.timeRemaining, 1.0f, 1.2f);
        Assert.Empty(match.Grid.selectedButtons); // the keys answer the question, not the board
        Assert.True(match.Grid.CanPlay);
    }

    [Fact]
    public void Escape_with_a_word_in_progress_drops_the_word_and_asks_nothing()
    {
        using var match = Playing();
        // Two letters are typed and not entered, which leaves a word in progress. Escape then has
        // something to drop, and only a further Escape would reach the question.
        match.Host.Type("CA");

        match.Host.PressKey(Key.Escape);

        Assert.False(Question(match).IsOpen);
        Assert.Equal("", match.Grid.currentWord);
    }

    [Fact]
    public void Escape_again_keeps_playing()
    {
        using var match = Playing();
        match.Host.PressKey(Key.Escape);

        match.Host.PressKey(Key.Escape);

        Assert.False(Question(match).IsOpen);
        Assert.True(match.Grid.CanPlay);
        match.Host.Type("C");
        Assert.True(match.Grid.isDragging); // the keys are the board's again
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("click")]
    public void Confirming_ends_the_match_as_left_early_and_returns_to_the_lobby_with_the_score_kept(string how)
    {
        using var match = Playing();
        // Grid and score are taken while the board scene is active, so the checks after confirming
        // read the same objects even when another scene has replaced it.
        var grid = match.Grid;
        var score = match.Score;
        match.Host.PressKey(Key.Escape);

        if (how == "enter")
        {
            match.Host.PressKey(Key.Enter);
        }
        else
        {
            match.Host.Click(match.Scene.Root.GetComponentsInChildren<Button>().Single(b => b.Node.Name == "Leave").Node);
        }

        Assert.Equal(MatchEnd.LeftEarly(LeaveKind.PlayerLeft), grid.Phase.End);
        Assert.False(score.IsOpen);
        // The score travels in the call itself: 5 is what CAT earned in Playing.
        Assert.Contains("LeaveMatch 5", match.Platform.Calls);
        Assert.DoesNotContain("ReturnToPlatform", match.Platform.Calls);
        Assert.True(match.Host.RunUntil(() => InLobby(match), 2));
        match.Host.Advance(1);

        // Single also proves that leaving stored one result, not one on confirming and another on
        // reaching the lobby.
        var stored = Assert.Single(match.Platform.Results.Recent(10));
        Assert.Equal((5, true), (stored.Score, stored.LeftEarly));

        // toward neither best
        Assert.Equal(0, match.Settings.GetInt(ScoreScreen.BestScoreTodayKey, 0));
        Assert.Equal(0, match.Settings.GetInt(ScoreScreen.BestScoreAllTimeKey, 0));
    }

    [Fact]
    public void The_clock_running_out_under_the_question_ends_the_match_normally_and_a_late_confirm_does_nothing()
    {
        using var match = Playing();
        match.Host.PressKey(Key.Escape);
        // With a hundredth of a second left, two frames carry the clock past zero while the
        // question is still open, so time and question meet in the same moment.
        match.Timer.timeRemaining = 0.01f;
        match.Host.StepFrames(2);

        Assert.False(Question(match).IsOpen);
        Assert.Equal(MatchEnd.TimeUp, match.Grid.Phase.End);
        Assert.True(match.Score.IsOpen);

        // Confirm is called directly because the question is already closed and offers nothing to
        // click; Enter then tries the same through the keyboard. The end must stay TimeUp, since
        // the first end of a match stands.
        Question(match).Confirm();
        match.Host.PressKey(Key.Enter);
        match.Host.Advance(1);

        Assert.Equal(MatchEnd.TimeUp, match.Grid.Phase.End);
        Assert.DoesNotContain(match.Platform.Calls, c => c.StartsWith("LeaveMatch", StringComparison.Ordinal));
        Assert.False(Assert.Single(match.Platform.Results.Recent(10)).LeftEarly);
    }

    [Fact]
    public void A_window_closed_mid_match_keeps_the_score_so_far_and_the_next_start_stores_it_left_early()
    {
        using var first = Playing();
        first.Runtime.NotifyWindowClosing();

        Assert.Equal(MatchEnd.LeftEarly(LeaveKind.WindowClosed), first.Grid.Phase.End);
        Assert.Contains("LeaveMatch 5", first.Platform.Calls);
        Assert.True(first.Runtime.Storage.WaitIdle(TimeSpan.FromSeconds(30))); // what closing the game waits for
        // At this point the result is only waiting to be submitted. It becomes a stored result
        // when the second fixture starts on the same folder and sends it.
        var kept = Assert.Single(first.Platform.Results.PendingSubmissions());
        Assert.Equal((5, true), (kept.Score, kept.LeftEarly));

        // the game started again on the same files: the outbox is sent first
        using var next = new MatchFixture(folder: first.Folder);
        next.Host.Load(LobbyScreen.Name);
        next.Host.StepFrames(3);

        // One result, not two: sending the kept score must not store it twice.
        var stored = Assert.Single(next.Platform.Results.Recent(10));
        Assert.Equal((5, true), (stored.Score, stored.LeftEarly));
        Assert.Contains(next.Scene.Root.GetComponentsInChildren<Text>(), t => t.Content.EndsWith(PlatformUi.LeftEarlyMark, StringComparison.Ordinal));
    }

    [Fact]
    public void A_left_early_score_is_no_best_for_the_next_player_of_the_code()
    {
        using var match = Playing();
        // Set directly to 50 so that the abandoned score clearly beats the 5 of the next match. If
        // left early scores counted, the later checks would see 50 as the best.
        match.Grid.totalScore = 50;
        match.Host.PressKey(Key.Escape);
        match.Host.PressKey(Key.Enter);
        Assert.True(match.Host.RunUntil(() => InLobby(match), 2));

        // the same board played to the end for less
        match.StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(3);
        // Leaves the score screen by its own method, so the lobby's texts can be read after one
        // more second.
        match.Score.returntoplatformUI();
        match.Host.Advance(1);

        var texts = match.Scene.Root.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
        // The 50 was played on the same code, yet the 5 is announced as the first result, so left
        // early results are passed over in that comparison.
        Assert.Contains(texts, t => t.EndsWith("first result on this code", StringComparison.Ordinal));
        Assert.Equal(5, match.Settings.GetInt(ScoreScreen.BestScoreAllTimeKey, 0));
    }
}
