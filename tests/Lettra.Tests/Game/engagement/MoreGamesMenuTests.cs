/*
 * Drives the promoted-games panel through the real menu scene, by pointer and by keyboard. The
 * first class opens the panel from the menu control, walks the focus ring and closes it with
 * Escape. The second opens it through OpenPanel and inspects what is drawn: tile tints through
 * TileShape, and the position, text and contrast of the titles. Time moves only when a test
 * advances the host, so each opening is followed by enough time for its animation to finish.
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
        // The strip holds one banner for each of the five bundled games, although only three of
        // them get a tile.
        Assert.Equal(5, games.container!.Children.Count);
    }

    [Fact]
    public void The_panel_works_from_the_keyboard_and_escape_closes_it()
    {
        using var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3));
        f.Host.Advance(1);
        var games = f.Scene.FindComponent<MoreGames>()!;
        f.Host.PressKey(Key.Tab);
        // The limit makes a control that never takes the focus end in a failed assertion instead
        // of an endless loop.
        for (var i = 0; i < 10 && f.Runtime.Focus.RingTarget?.Name != "OpenMoreGames"; i++)
        {
            f.Host.PressKey(Key.Tab);
        }

        f.Host.PressKey(Key.Enter);
        f.Host.Advance(2);
        Assert.True(games.FakeBG.Node.ActiveSelf);

        // the focus stays in the panel: next, then its own controls
        var reached = new HashSet<string>();
        // Twelve presses are more than the seven expected controls, so the ring goes round at
        // least once if the focus is kept inside.
        for (var i = 0; i < 12; i++)
        {
            f.Host.PressKey(Key.Tab);
            reached.Add(f.Runtime.Focus.RingTarget?.Name ?? "");
        }

        Assert.Superset(new HashSet<string> { "Next", "Previous", "Pause", "Close", "More1", "More2", "More3" }, reached);
        // Play belongs to the menu behind the panel, so reaching it would mean the focus had
        // escaped.
        Assert.DoesNotContain("Play", reached);
        // Read only after the Tab presses, because the slideshow also moves on by itself.
        var index = games.currentIndex;
        // This loop has no limit of its own; it relies on the assertion above having shown that
        // Next can be reached.
        while (f.Runtime.Focus.RingTarget?.Name != "Next")
        {
            f.Host.PressKey(Key.Tab);
        }

        f.Host.PressKey(Key.Enter);
        f.Host.StepFrames();
        // The remainder covers the wrap: from slide 4 of five, Next leads to 0.
        Assert.Equal((index + 1) % 5, games.currentIndex);

        f.Host.PressKey(Key.Escape);
        // Long enough for the closing fade to end, after which the panel is inactive and the menu
        // takes input again.
        f.Host.Advance(1.5);
        Assert.False(games.FakeBG.Node.ActiveSelf);
        Assert.True(games.raycatt.Interactable);
    }
}

public class MoreGamesTileTests
{
    /// <summary>
    /// Opens the panel and waits for it to settle. The orientation is set before the scene loads,
    /// so the layout is built for it. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (MenuFixture Menu, MoreGames Games) OpenPanel(bool landscape = false)
    {
        var f = new MenuFixture(storeSetup: s => s.SetInt(MenuManager.PlayCountKey, 3), beforeLoad: r => r.WindowIsLandscape = landscape);
        f.Host.Advance(1);
        f.Host.Click(f.Find("MainMenu/MoreGamesSlot/OpenMoreGames"));
        f.Host.Advance(2);
        return (f, f.Scene.FindComponent<MoreGames>()!);
    }

    /// <summary>
    /// Builds a fresh draw list on each call, so the colour belongs to the current pointer state.
    /// The tile's shape is the first textured one whose centre lies within one unit of the tile's
    /// on both axes; with no match, First throws.
    /// </summary>
    private static ShapeCommand TileShape(Scene scene, Node tile)
    {
        var list = new DrawList();
        list.Build(scene);
        var rect = tile.WorldRect;
        return list.Commands.OfType<ShapeCommand>().First(s => s.Texture is not null && MathF.Abs(s.Rect.Center.X - rect.Center.X) < 1 && MathF.Abs(s.Rect.Center.Y - rect.Center.Y) < 1);
    }

    [Fact]
    public void Each_tile_lightens_under_the_pointer_and_darkens_while_held_as_every_button_does()
    {
        var (f, games) = OpenPanel();
        using (f)
        {
            foreach (var image in new[] { games.more1, games.more2, games.more3 })
            {
                var tile = image.Node;
                var atRest = TileShape(f.Scene, tile).Color;
                f.Host.MoveTo(tile);
                var hovered = TileShape(f.Scene, tile).Color;
                // The pointer stays down until Release, so the held colour has to be read in
                // between, and the release must come before the next tile is hovered.
                f.Host.Press(tile);
                var held = TileShape(f.Scene, tile).Color;
                f.Host.Release();

                // a tint past white draws as white: the lighter shade must be one the window can show
                Assert.True(hovered.R > atRest.R && hovered.R <= 1f, $"{tile.Name} does not lighten under the pointer ({atRest} then {hovered})");
                Assert.True(held.R < atRest.R && held.G < atRest.G, $"{tile.Name} does not darken when held ({atRest} then {held})");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_tile_names_its_game_under_it_readably_inside_the_card(bool landscape)
    {
        var (f, games) = OpenPanel(landscape);
        using (f)
        {
            var catalog = MoreGamesCatalog.Load(f.Runtime.Resources, new Log());
            var card = games.Screen.Node.Find("Card")!.WorldRect;
            var named = new List<string>();
            foreach (var (image, title) in new[] { (games.more1, games.More1Title), (games.more2, games.More2Title), (games.more3, games.More3Title) })
            {
                // The picture ties a tile to its catalogue entry. Single also fails if two games
                // share a picture or if none has it.
                var game = catalog.Games.Single(g => g.Picture == image.Texture);
                Assert.Equal(game.Title, title?.Content);
                var (tile, label) = (image.Node.WorldRect, title!.Node.WorldRect);
                // Y grows downwards here, so a label lies under its tile when its top is at or
                // past the tile's bottom.
                Assert.True(label.Y >= tile.Bottom && label.Bottom <= card.Bottom, $"{game.Title} at {label} is not under its tile {tile} inside the card {card}");
                Assert.True(Math.Abs(label.Center.X - tile.Center.X) < 1, $"{game.Title} is not centred under its tile");
                named.Add(game.Title);
            }

            Assert.Equal(3, named.Distinct().Count());
            // The audit covers the whole scene, so only shortfalls that mention one of the three
            // shown titles count here.
            Assert.DoesNotContain(ContrastAudit.Shortfalls(f.Scene), line => named.Any(n => line.Contains(n, StringComparison.Ordinal)));
        }
    }
}
