/*
 * Checks that a scene takes its canvas from the window's shape at load, and that the landscape
 * screens place their blocks side by side. Tests set WindowIsLandscape on the fixture's runtime,
 * load a scene through the host or start a match, and then compare world rectangles. The landscape
 * canvas is 1920 by 1080, so 960 is the line between the left and right halves.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Scenes;

/// <summary>The window's shape when a scene loads picks its canvas; the landscape screens set their blocks side by side.</summary>
public sealed class LandscapeLayoutTests : IDisposable
{
    /// <summary>
    /// Created anew for each test case by xUnit, so a window turned in one test does not carry over
    /// to the next.
    /// </summary>
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(false, 1080, 1920)]
    [InlineData(true, 1920, 1080)]
    public void A_scene_gets_the_canvas_of_the_window_it_loads_in(bool landscape, float width, float height)
    {
        // Set before Load, which is when the shape is read; setting it afterwards would leave the
        // scene on its earlier canvas.
        f.Runtime.WindowIsLandscape = landscape;
        var scene = f.Host.Load(LobbyScreen.Name);

        Assert.Equal(landscape, scene.Landscape);
        Assert.Equal(new Vector2(width, height), scene.Canvas);
        Assert.Equal(new Vector2(width, height), scene.Root.Size);
    }

    [Fact]
    public void Turning_the_window_mid_scene_keeps_the_layout_until_the_next_load()
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.StartMatch().Scene;
        // Kept as the reference position, to show that the board has not moved after the window
        // turns.
        var board = scene.Find("GridCanvas")!.WorldRect;

        f.Runtime.WindowIsLandscape = false;
        f.Host.StepFrames(5);

        // The same scene object must still be running: a silent reload would also change the
        // canvas, and would lose the match in progress.
        Assert.Same(scene, f.Host.Scene);
        Assert.Equal(Scene.LandscapeCanvasSize, f.Host.Scene!.Canvas);
        Assert.Equal(board, scene.Find("GridCanvas")!.WorldRect);

        // Only this load picks up the portrait window, so the canvas changes here and not at the
        // turn.
        var next = f.Host.Load(LobbyScreen.Name);
        Assert.Equal(Scene.CanvasSize, next.Canvas);
    }

    [Fact]
    public void In_landscape_the_board_is_on_the_left_and_the_score_clock_word_row_and_power_ups_beside_it()
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.StartMatch().Scene;
        var board = scene.Find("GridCanvas")!.WorldRect;

        Assert.InRange(board.Height, 0, 1080);
        Assert.True(board.Y >= 0 && board.Bottom <= 1080, $"board {board}");
        foreach (var name in new[] { "Header", "Header/Clock", "WordContainer", "Feedback", "PowerUpBar" })
        {
            var rect = scene.Find(name)!.WorldRect;
            // Measured from the board's real right edge and not from the middle, so the test holds
            // if the board's width changes.
            Assert.True(rect.X >= board.Right && rect.Right <= 1920, $"{name} at {rect}, board at {board}");
            Assert.True(rect.Y >= 0 && rect.Bottom <= 1080, $"{name} at {rect}");
        }
    }

    [Fact]
    public void In_landscape_the_score_screen_writes_its_countdown_above_the_button_and_clear_of_the_words()
    {
        f.Runtime.WindowIsLandscape = true;
        var match = f.StartMatch();
        match.RunClockOut();
        // Lets the score screen come up after the clock runs out, so that its countdown line,
        // button and words panel can be found.
        f.Host.Advance(4);

        // Searches the whole tree by bare name, so the nodes may move to another parent without
        // breaking the test; a missing name throws.
        RectF Of(string name) => match.Scene.Root.SelfAndDescendants().First(n => n.Name == name).WorldRect;
        var line = Of("CountdownLine");
        var button = Of("Submit");
        var words = Of("WordsPanel");
        Assert.True(line.Right <= words.X, $"countdown {line}, words {words}");
        Assert.True(line.Bottom <= button.Y && line.X >= 0, $"countdown {line}, button {button}");
    }

    [Theory]
    [InlineData(LobbyScreen.Name, "Play", "History")]
    [InlineData(ResultsScreen.Name, "Lobby", "Earlier")]
    public void The_platform_screens_put_actions_left_and_results_right(string screen, string left, string right)
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.Host.Load(screen);
        f.Host.StepFrames(1);

        var l = scene.Root.SelfAndDescendants().First(n => n.Name == left).WorldRect;
        var r = scene.Root.SelfAndDescendants().First(n => n.Name == right).WorldRect;
        // Left blocks must end by 960 and right blocks start at 960 or later, so neither may
        // straddle the middle.
        Assert.True(l.Right <= 960 && r.X >= 960 && r.Right <= 1920, $"{left} {l}, {right} {r}");
        Assert.True(l.Bottom <= 1080 && r.Bottom <= 1080, $"{left} {l}, {right} {r}");
    }

    [Fact]
    public void The_menu_puts_the_logo_left_the_buttons_right_and_turns_tutorial_pages_a_canvas_wide()
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.Host.Load(MenuScene.Name);
        f.Host.StepFrames(1);

        var logo = scene.Find("MainMenu/LOGOImage")!.WorldRect;
        var play = scene.Find("MainMenu/Play")!.WorldRect;
        // Only the logo's centre has to be in the left half, so the image itself may reach past
        // 960; the play button must lie wholly on the right.
        Assert.True(logo.Center.X < 960 && play.X >= 960 && play.Right <= 1920, $"logo {logo}, play {play}");
        // Page turning moves by this width; a portrait 1080 here would leave parts of two pages in
        // view.
        Assert.Equal(1920, scene.FindComponent<TutorialScreen>()!.ScreenWidth);

        // the first page's words sit left of its practice board, both on the canvas
        scene.Find("Tutorial")!.SetActive(true);
        f.Host.StepFrames(1);
        var title = scene.Find("Tutorial/Pages/Page0/Title")!.WorldRect;
        var board = scene.Find("Tutorial/Pages/Page0/Board")!.WorldRect;
        // The practice board may begin up to 20 units left of the middle, at 940, but the title
        // must still end by 960.
        Assert.True(title.Right <= 960 && board.X >= 960 - 20 && board.Right <= 1920 && board.Bottom <= 1080, $"title {title}, board {board}");
    }
}
