/*
 * Walks one new player through the whole loop: menu, tutorial, lobby, match, results, lobby and
 * menu again, then a second Play. It uses the controls a player would use, and advances the clock
 * after each press so that fades and scene changes can finish. The closing checks compare the
 * stored counters and the saved result with that walk.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Frontend;

public class FirstLaunchTests
{
    [Fact]
    public void A_new_player_goes_from_the_menu_through_the_practice_word_and_a_match_back_to_the_menu()
    {
        using var match = new MatchFixture();
        var host = match.Host;
        host.Load(GameSetup.FirstScene);
        Assert.Equal(MenuScene.Name, match.Scene.Name);
        host.Advance(1);
        // Looked up on each call because the menu is loaded twice, and a reference kept from the
        // first visit would point into a scene that is gone.
        MenuManager Menu() => match.Scene.FindComponent<MenuManager>()!;

        // first play: the tutorial, the practice word, the next page, then PLAY
        host.Click(match.Scene.Find("MainMenu/Play")!);
        host.Advance(0.4);
        var tutorial = match.Scene.FindComponent<LettraTutorial>()!;
        // Row and column of C, A, S and H on the practice board.
        host.DragThrough([tutorial.buttons[2, 0]!, tutorial.buttons[1, 0]!, tutorial.buttons[1, 1]!, tutorial.buttons[0, 1]!]);
        // The page turns 0.3 s after the word, so 0.7 s leaves room to spare.
        host.Advance(0.7);
        Assert.Equal(1, match.Scene.FindComponent<TutorialScreen>()!.currentPage);
        host.Click(Menu().PlayButton.Node);
        host.Advance(0.6);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);

        // a match from the lobby, to its results
        host.Click(match.Scene.Find("Play")!);
        host.Advance(0.6);
        Assert.Equal(BoardScene.Name, match.Scene.Name);
        match.UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        Assert.True(host.RunUntil(() => match.Scene.Name == ResultsScreen.Name, BoardScene.AutoReturnSeconds + 8));

        // back to the lobby, and from there to the menu; a later Play goes straight to the platform
        host.Click(match.Scene.Find("Lobby")!);
        host.StepFrames();
        host.Click(match.Scene.Find("Header/Back")!);
        host.StepFrames();
        Assert.Equal(MenuScene.Name, match.Scene.Name);
        host.Advance(1);
        host.Click(match.Scene.Find("MainMenu/Play")!);
        Assert.False(Menu().tutorialcanvas.Node.ActiveSelf);
        host.Advance(0.6);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);
        // Two menu starts and two presses of the menu's Play; the tutorial's own Play button added
        // nothing to the play count.
        Assert.Equal((2, 2), (match.Settings.GetInt(MenuManager.LaunchCountKey), match.Settings.GetInt(MenuManager.PlayCountKey)));
        Assert.Equal(5, Assert.Single(match.Platform.Results.Recent(10)).Score);
    }
}
