/*
 * Starts matches from word lists that cannot make a board and checks that the player gets a
 * notice, a stopped clock and a way back to the lobby, and that the log gives the reason.
 */
using Lettra.Engine;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class NoBoardTests
{
    [Fact]
    public void With_no_board_the_clock_never_runs_nothing_is_submitted_and_back_ends_the_match_in_the_lobby()
    {
        // no word of 10 to 12 letters: no seed word, so no board
        using var match = new MatchFixture(words: "CAT\nCOT\nTEN\n").StartMatch();
        var notice = match.Grid.BoardNotice;
        Assert.True(notice.Node.ActiveSelf);

        // Longer than the 120 seconds on the clock, so a running timer would have ended the match
        // and opened the score.
        match.Host.Advance(130);
        Assert.Equal((false, 120f), (match.Timer.timerRunning, match.Timer.timeRemaining));
        Assert.False(match.Timer.TwoMinuteTriggered);
        Assert.False(match.Score.IsOpen);
        Assert.DoesNotContain(match.Host.Sounds, s => s.Clip is "warning" or "tick");
        Assert.Empty(match.Platform.Calls);

        match.Host.Click(notice.BackButton.Node);
        match.Host.StepFrames(1);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        Assert.Null(match.Platform.CurrentMatch);
        // Leaving makes a single platform call, to abandon; no result is submitted or kept.
        Assert.Equal(["AbandonMatch"], match.Platform.Calls);
        Assert.Empty(match.Platform.Results.Recent(10));
    }

    /// <summary>
    /// WORD-LISTS has ten characters, so it passes the length rule and fails only because of its
    /// hyphen.
    /// </summary>
    [Theory]
    [InlineData("CAT\nCOT\n", "no word of 10 to 12 letters")]
    [InlineData("", "no word of 10 to 12 letters")]
    [InlineData("CAT\nWORD-LISTS\n", "characters other than the letters A to Z")]
    public void The_log_says_why_no_board_could_be_made(string words, string reason)
    {
        using var match = new MatchFixture(words: words).StartMatch();
        Assert.True(match.Grid.NoBoard);
        Assert.True(match.Runtime.Log.Contains(LogLevel.Error, reason));
    }
}
