/*
 * Opens panels and questions on a landscape canvas and checks that the card fits, that later parts
 * of the screen do not draw over it and that its controls stay inside and apart. Open calls the
 * method behind the panel's own control and runs frames until the opening animation has settled.
 * The geometry is then read from world rectangles, with half a unit of slack for rounding.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Scenes;

/// <summary>Each panel and question, opened on a landscape canvas, lies on it with its controls apart.</summary>
public sealed class LandscapePanelTests : IDisposable
{
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The panel path names the node that becomes active, and the card path names the visible box
    /// inside it that is measured.
    /// </summary>
    [Theory]
    [InlineData(MenuScene.Name, "SettingsPanel", "SettingsPanel/Body")]
    [InlineData(MenuScene.Name, "QuitPrompt", "QuitPrompt/Card")]
    [InlineData(MenuScene.Name, "MoreGames/FakeBG", "MoreGames/FakeBG/Screen/Card")]
    [InlineData(LobbyScreen.Name, "ProfileEditor", "ProfileEditor/Card")]
    [InlineData(BoardScene.Name, "LeaveQuestion/Veil", "LeaveQuestion/Veil/Card")]
    public void An_open_panel_lies_on_the_landscape_canvas_with_its_controls_apart(string screen, string panel, string cardPath)
    {
        f.Runtime.WindowIsLandscape = true;
        // The board needs a running match behind it, so it is reached through the fixture and not
        // by loading the scene directly.
        var scene = screen == BoardScene.Name ? f.StartMatch().Scene : f.Host.Load(screen);
        Open(scene, panel);
        var card = scene.Find(cardPath)!.WorldRect;
        // A card still scaled down by its opening would pass the bounds check below, so its size
        // is checked first.
        Assert.True(card.Width > 100 && card.Height > 100, $"card {card} is shown at its size");
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= 1920 && card.Bottom <= 1080, $"card {card}");

        // nothing of the screen under the panel draws over its card
        var top = scene.Find(panel)!;
        // Climbs to the panel's ancestor directly under the root, because drawing order is
        // compared between the root's children.
        while (top.Parent != scene.Root)
        {
            top = top.Parent!;
        }

        // Later siblings draw on top of earlier ones, so only those after the panel's branch can
        // cover it. Inactive nodes and nodes without a graphic draw nothing and are left out.
        var over = scene.Root.Children.SkipWhile(n => n != top).Skip(1)
            .SelectMany(n => n.SelfAndDescendants())
            .Where(n => n.ActiveInHierarchy && n.GetComponent<Graphic>() is not null && Overlap(n.WorldRect, card))
            .Select(Path).ToList();
        Assert.True(over.Count == 0, $"over the card: {string.Join(", ", over)}");

        var controls = Controls(scene.Find(panel)!).ToList();
        Assert.NotEmpty(controls);
        foreach (var (name, rect) in controls)
        {
            Assert.True(Inside(rect, card), $"{name} {rect} outside the card {card}");
        }

        foreach (var (a, ra) in controls)
        {
            // Pairs are told apart by full path, since bare names can repeat. Banners are left out
            // because other controls may lie over them.
            foreach (var (b, rb) in controls.Where(c => c.Name != a && !IsSlide(c.Name) && !IsSlide(a)))
            {
                Assert.False(Overlap(ra, rb), $"{a} {ra} overlaps {b} {rb}");
            }
        }
    }

    [Fact]
    public void The_more_games_banners_beside_the_one_shown_wait_off_the_landscape_canvas()
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.Host.Load(MenuScene.Name);
        Open(scene, "MoreGames/FakeBG");
        var card = scene.Find("MoreGames/FakeBG/Screen/Card")!.WorldRect;
        // Banners are taken in slide order, so the first is the one on show and the rest must wait
        // at 1920 or beyond.
        var banners = scene.Find("MoreGames/FakeBG/Slideshow/Slides")!.Children.Select(s => s.Find("Banner")!.WorldRect).ToList();
        Assert.True(banners.Count > 1);
        Assert.True(Inside(banners[0], card), $"banner {banners[0]}, card {card}");
        foreach (var next in banners.Skip(1))
        {
            Assert.True(next.X >= 1920, $"next banner {next}");
        }
    }

    /// <summary>Opens the panel as its own control does, and lets its opening run to the end.</summary>
    private void Open(Scene scene, string panel)
    {
        f.Host.StepFrames(2);
        // The method is picked here and called below; a panel name not listed falls through to the
        // more-games screen, so a new panel needs its own case.
        Action open = panel switch
        {
            "SettingsPanel" => scene.FindComponent<SettingsManager>()!.ShowSettings,
            "QuitPrompt" => scene.FindComponent<MenuManager>()!.AskToQuit,
            "ProfileEditor" => scene.FindComponent<ProfileEditor>()!.Open,
            "LeaveQuestion/Veil" => scene.FindComponent<LeaveQuestion>()!.Ask,
            _ => scene.FindComponent<MoreGames>()!.ShowInfo,
        };
        open();
        // Long enough for the opening to finish; measuring earlier would catch the card part-way.
        f.Host.StepFrames(180);
        Assert.True(scene.Find(panel)!.ActiveInHierarchy, $"{panel} is open");
    }

    /// <summary>What the pointer reaches (buttons, sliders, the banner slides' own covers left out of the pairs) and the banners.</summary>
    private static IEnumerable<(string Name, RectF Rect)> Controls(Node panel) =>
        panel.SelfAndDescendants()
            .Where(n => n.GetComponent<Button>() is not null || n.GetComponent<Slider>() is not null || n.Name == "Banner")
            .Where(n => n.Name != "Banner" || n.Parent!.Parent!.Children[0] == n.Parent)
            .Where(n => n.Parent?.Name != "Slides")
            .Select(n => (Path(n), n.WorldRect));

    /// <summary>
    /// Works on the path built by Path, whose last part is the node's name.
    /// </summary>
    private static bool IsSlide(string path) => path.EndsWith("/Banner", StringComparison.Ordinal);

    private static string Path(Node n) => n.Parent is null ? n.Name : Path(n.Parent) + "/" + n.Name;

    /// <summary>
    /// Allows half a unit outside on each side: a control starting at 99.6 still fits a card
    /// starting at 100.
    /// </summary>
    private static bool Inside(RectF r, RectF card) =>
        r.X >= card.X - 0.5f && r.Y >= card.Y - 0.5f && r.Right <= card.Right + 0.5f && r.Bottom <= card.Bottom + 0.5f;

    /// <summary>
    /// Rectangles must share more than half a unit both across and down. Two that only touch, one
    /// ending at 100 and the other starting there, do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
