/*
 * Follows the tutorial's back, next and close controls as a player turns its pages, in both ways
 * of reaching it. Opened from How to play, the tutorial can be closed on each page. Opened by the
 * first Play, it hides close, and next appears on the practice page only once the word is spelled.
 * Showing reads the three controls as one tuple, and TurnAndSee clicks through a list of such
 * tuples, so each list reads as the pages passed in order. A last test ties the power-up page's
 * icons to those of the board.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Frontend;

public class TutorialControlsTests
{
    private static (bool Back, bool Next, bool Close) Showing(MenuFixture f) =>
        (f.Find("Tutorial/Previous").ActiveSelf, f.Find("Tutorial/Next").ActiveSelf, f.Find("Tutorial/Close").ActiveSelf);

    /// <summary>Presses one control once per expected row and checks which controls show after each slide.</summary>
    private static void TurnAndSee(MenuFixture f, string control, (bool Back, bool Next, bool Close)[] expected)
    {
        foreach (var row in expected)
        {
            f.Host.Click(f.Find($"Tutorial/{control}"));
            // The slide has to finish before the controls are compared.
            f.Host.Advance(0.4);
            Assert.Equal(row, Showing(f));
        }
    }

    [Fact]
    public void How_to_play_shows_back_only_after_the_first_page_and_next_only_before_the_last()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Host.Click(f.Find("MainMenu/HowToPlay"));
        f.Host.Advance(0.3);
        Assert.Equal((false, true, true), Showing(f));

        // Four pages have indices 0 to 3, so three turns reach the last one, where next
        // disappears.
        TurnAndSee(f, "Next", [(true, true, true), (true, true, true), (true, false, true)]);
        Assert.Equal(3, f.Pages.currentPage);
        TurnAndSee(f, "Previous", [(true, true, true), (true, true, true), (false, true, true)]);
        Assert.Equal(0, f.Pages.currentPage);
    }

    [Fact]
    public void On_the_first_play_the_practice_word_opens_the_way_through_every_page_to_play_and_close_never_shows()
    {
        using var f = new MenuFixture();
        f.Host.Advance(1);
        f.Host.Click(f.Find("MainMenu/Play"));
        f.Host.Advance(0.3);
        Assert.Equal((false, false, false), Showing(f));

        // Drags through the four tiles of the practice word. Finishing it turns to page 1 without
        // a click on next.
        f.Host.DragThrough([f.Tile(2, 0), f.Tile(1, 0), f.Tile(1, 1), f.Tile(0, 1)]);
        f.Host.Advance(0.7);
        Assert.Equal(1, f.Pages.currentPage);
        Assert.Equal((true, true, false), Showing(f));

        TurnAndSee(f, "Next", [(true, true, false), (true, false, false)]);
        Assert.Equal(MenuScene.TutorialPages - 1, f.Pages.currentPage);

        // back on the practice page the word has to be spelled again: next stays hidden there
        TurnAndSee(f, "Previous", [(true, true, false), (true, true, false), (false, false, false)]);
        Assert.Equal(0, f.Pages.currentPage);

        // The word is not spelled a second time here, and Play must still lead to the lobby.
        f.Host.Click(f.Menu.PlayButton.Node);
        f.Host.Advance(0.6);
        Assert.Equal(LobbyScreen.Name, f.Scene.Name);
    }

    [Fact]
    public void The_power_up_page_shows_the_super_power_buttons_own_icons_in_the_kinds_order()
    {
        using var f = new MenuFixture();
        var kinds = f.Find("Tutorial/Pages/Page2/Kinds").Children;
        // A missing glyph or image gives null, so it fails the comparison below instead of
        // throwing here.
        var icons = kinds.Select(k => k.Find("Icon/Glyph")?.GetComponent<Image>()?.Texture).ToArray();

        Assert.Equal(BoardScene.PowerUpIcons, icons);
        // Matching names are not enough, as each icon must also exist as a file under the assets
        // folder beside the test program.
        Assert.All(icons, icon => Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "assets", icon!)), icon));
    }
}
