/*
 * Opens the more-games panel from the main menu, once by click and once by keyboard alone, and
 * checks its pictures, where Tab can lead and that Escape closes it. Both tests set the stored
 * play count before the menu starts, send input through the fixture's host and advance its clock
 * before they look at the panel.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Engagement;

public class MoreGamesMenuTests
{
    [Fact]
    public void The_menu_s_more_games_control_opens_the_panel_with_three_of_our_games()
    {
        using var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3));
        f.Host.Advance(1);

        f.Host.Click(f.Find("MainMenu/MoreGamesSlot/OpenMoreGames"));
        f.Host.Advance(2);

        var games = f.Scene.FindComponent<MoreGames>()!;
        Assert.Equal((1f, 1f), (games.Screen.Alpha, games.FakeBG.Alpha));
        var pictures = new[] { games.more1.Texture, games.more2.Texture, games.more3.Texture };
        Assert.Equal(3, pictures.Distinct().Count());
        Assert.All(pictures, p => Assert.StartsWith("pictures/moregames/", p, StringComparison.Ordinal));
        Assert.Equal(5, games.container!.Children.Count);
    }

    [Fact]
    public void The_panel_works_from_the_keyboard_and_escape_closes_it()
    {
        using var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3));
        f.Host.Advance(1);
        var games = f.Scene.FindComponent<MoreGames>()!;
        f.Host.PressKey(Key.Tab);
        // Bounded, so a control that cannot be reached fails at the check after Enter and does not
        // hang the test.
        for (var i = 0; i < 10 && f.Runtime.Focus.RingTarget?.Name != "OpenMoreGames"; i++)
        {
            f.Host.PressKey(Key.Tab);
        }

        f.Host.PressKey(Key.Enter);
        f.Host.Advance(2);
        Assert.True(games.FakeBG.Node.ActiveSelf);

        // the focus stays in the panel: next, then its own controls
        var reached = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            f.Host.PressKey(Key.Tab);
            reached.Add(f.Runtime.Focus.RingTarget?.Name ?? "");
        }

        // Superset allows further names in the ring, so the absence of the menu's Play needs its
        // own check.
        Assert.Superset(new HashSet<string> { "Next", "Previous", "Pause", "Close", "More1", "More2", "More3" }, reached);
        Assert.DoesNotContain("Play", reached);
        var index = games.currentIndex;
        // Has no bound of its own; it ends because Next was seen in the ring just above.
        while (f.Runtime.Focus.RingTarget?.Name != "Next")
        {
            f.Host.PressKey(Key.Tab);
        }

        f.Host.PressKey(Key.Enter);
        f.Host.StepFrames();
        // The index wraps over five entries: from 4, Next leads to 0.
        Assert.Equal((index + 1) % 5, games.currentIndex);

        f.Host.PressKey(Key.Escape);
        f.Host.Advance(1.5);
        Assert.False(games.FakeBG.Node.ActiveSelf);
        Assert.True(games.raycatt.Interactable);
    }
}
