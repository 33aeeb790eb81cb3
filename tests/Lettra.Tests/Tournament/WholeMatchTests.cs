using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class WholeMatchTests
{
    private static List<string> Texts(Scene scene) => scene.Root.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();

    [Fact]
    public void From_the_lobby_through_a_two_minute_match_and_back_with_the_result_listed()
    {
        using var match = new MatchFixture();
        var host = match.Host;
        host.Load(LobbyScreen.Name);
        host.StepFrames(1);
        Assert.Contains("No results yet: play a match!", Texts(match.Scene));

        // a friend's code: typed into the lobby, Enter plays it
        var code = MatchCode.Format(MatchFixture.Seed);
        host.Type(code.ToLowerInvariant());
        host.PressKey(Key.Enter);
        Assert.Equal(BoardScene.Name, match.Scene.Name);
        Assert.Equal(MatchFixture.Seed, match.Platform.CurrentMatch!.Seed);
        host.Advance(0.6);
        match.UseFixtureBoard();

        host.Advance(10);
        match.Found("TEN", 6, doubled: true);
        host.Advance(30);
        match.Found("CAT", 5);

        // the real clock: 3 s of delay and 120 s of match
        Assert.True(host.RunUntil(() => match.Score.IsOpen, 90));
        Assert.False(match.Grid.CanPlay);
        Assert.Equal(["CAT", "TEN"], match.Grid.foundResultsParent.Children.Select(r => r.RequireComponent<ResultRow>().WordLabel.Content));
        host.Advance(3);
        Assert.Equal("11", match.Score.finalescoretext.Content);
        var stored = Assert.Single(match.Platform.Results.ForCode(code));
        Assert.Equal((11, "11", 2, 5), (stored.Score, stored.Submitted, stored.WordsFound, stored.WordsOnBoard));

        // nobody touches anything: the countdown hands back to the platform's results
        Assert.True(host.RunUntil(() => match.Scene.Name == ResultsScreen.Name, BoardScene.AutoReturnSeconds + 1));
        host.StepFrames(1); // the screen's read comes back from the storage worker in its first frame
        Assert.Contains("first result on this code", Texts(match.Scene).Single(t => t.Contains("words", StringComparison.Ordinal)), StringComparison.Ordinal);

        match.Scene.Root.Find("Lobby")!.GetComponent<Button>()!.Click();
        host.StepFrames(2); // the lobby loads at the end of the first frame; its read comes back in the second
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        Assert.Contains(Texts(match.Scene), t => t.StartsWith(code, StringComparison.Ordinal) && t.Contains("11 pts", StringComparison.Ordinal));
    }
}
