/*
 * Tests the promoted-games panel on its own: the choice of tiles, the slideshow, opening and
 * closing, the links, and the loading of the catalogue with its log lines. Rig builds the panel in
 * a one-node scene on a headless host with a seeded generator and an opener that records
 * addresses. Its constructor runs the first frame, in which the tiles are drawn; Open then shows
 * the panel and draws the first slide. Because both use the same generator, tests can predict the
 * choices by repeating the draws in the same order. The catalogue and log text tests need no rig.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Engagement;

public class MoreGamesTests
{
    /// <summary>
    /// Slide k is in view when the strip's x is -k * Width, so slide 3 sits at -3 * Width.
    /// </summary>
    private const float Width = MoreGamesPanel.SlideWidth;

    [Fact]
    public void Five_links_give_three_different_tiles_each_with_its_own_game_s_picture()
    {
        // One seed could give distinct tiles by luck, so twenty shuffles are tried.
        for (ulong seed = 0; seed < 20; seed++)
        {
            var rig = new Rig(Games(5), seed);

            var tiles = new[] { (rig.Games.more1id, rig.Games.more1.Texture), (rig.Games.more2id, rig.Games.more2.Texture), (rig.Games.more3id, rig.Games.more3.Texture) };

            Assert.Equal(3, tiles.Select(t => t.Item1).Distinct().Count());
            // In the test data a link and its picture end in the same number, so swapping the
            // prefix turns one into the other.
            Assert.All(tiles, t => Assert.Equal(t.Item1.Replace("https://games.example/", "pictures/", StringComparison.Ordinal), t.Item2));
        }
    }

    [Fact]
    public void The_tiles_are_the_first_three_of_the_local_generator_s_shuffle()
    {
        // The match holds only while the tile shuffle is the first user of the generator. A draw
        // added before it would shift each result.
        var rig = new Rig(Games(5), seed: 11);

        // Fisher-Yates from the top: four draws, j in [0, i + 1) for i = 4 down to 1
        var random = new LocalRandom(11);
        var p = new[] { 0, 1, 2, 3, 4 };
        for (var i = 4; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }

        Assert.Equal([Link(p[0]), Link(p[1]), Link(p[2])], new[] { rig.Games.more1id, rig.Games.more2id, rig.Games.more3id });
    }

    [Fact]
    public void Two_links_log_the_error_and_assign_nothing()
    {
        // Two is one short of the three tiles, so the panel must leave them all blank rather than
        // fill some.
        var rig = new Rig(Games(2));

        Assert.Contains(rig.Host.LogLines, l => l.Level == LogLevel.Error && l.Message == "Not enough moregame IDs available");
        Assert.Equal(("", "", ""), (rig.Games.more1id, rig.Games.more2id, rig.Games.more3id));
        Assert.Null(rig.Games.more1.Texture);
        // A tile without a link still takes the click, but nothing may reach the opener.
        rig.Host.Click(rig.Tile(1));
        rig.Host.StepFrames();
        Assert.Empty(rig.Opener.Opened);
    }

    [Fact]
    public void Without_slides_the_error_is_logged_and_the_panel_still_opens_and_closes()
    {
        var rig = new Rig([]);

        Assert.Contains(rig.Host.LogLines, l => l.Level == LogLevel.Error && l.Message == "SlideshowManager: No buttons found inside the container!");
        rig.Open();
        // Longer than the three-second advance, so a slideshow that tried to step through zero
        // slides would show up here.
        rig.Host.Advance(5);
        rig.Games.HideInfo();
        rig.Host.Advance(1);
        Assert.False(rig.Games.Screen.Node.ActiveSelf);
    }

    [Fact]
    public void Opening_fades_in_pops_every_item_and_shows_a_drawn_slide()
    {
        var rig = new Rig(Games(4), seed: 5);
        // the tiles' shuffle of four links takes three draws; the first slide is the next
        var expected = new LocalRandom(5);
        // Only the number and order of the draws matter here, with upper bounds 4, 3 and 2; the
        // values are dropped to bring the generator to the same point as the panel's.
        for (var i = 3; i > 0; i--)
        {
            expected.Range(0, i + 1);
        }

        rig.Open();

        Assert.Equal(expected.Range(0, 4), rig.Games.currentIndex);
        // The first slide is already in place when the panel opens; the strip does not travel to
        // it.
        Assert.Equal(-rig.Games.currentIndex * Width, rig.Strip.AnchoredPosition.X);
        Assert.Equal((1f, 1f), (rig.Games.Screen.Alpha, rig.Games.FakeBG.Alpha));
        Assert.All(rig.Games.childObjects.Concat(rig.Games.childObjects2), n => Assert.Equal(Vector3.One, n.LocalScale));
    }

    [Fact]
    public void The_automatic_advance_wraps_from_the_last_slide_to_the_first_and_previous_wraps_back()
    {
        var rig = new Rig(Games(4));
        rig.Open();
        // Setting the index alone does not move the strip. The manual move by 0 slides it to the
        // last slide and restarts the wait, and 0.6 seconds outlast the half-second move.
        rig.Games.currentIndex = 3;
        rig.Games.OnManualSlide(0);
        rig.Host.Advance(0.6);

        // By now 3.6 seconds have passed since the manual move: the advance came at 3 and its
        // slide ended at 3.5, so the position is exact.
        rig.Host.Advance(3);
        Assert.Equal((0, 0f), (rig.Games.currentIndex, rig.Strip.AnchoredPosition.X));

        rig.Host.Click(rig.Games.prevButton!.Node);
        rig.Host.Advance(0.6);
        Assert.Equal((3, -3 * Width), (rig.Games.currentIndex, rig.Strip.AnchoredPosition.X));
    }

    [Fact]
    public void A_slide_move_takes_half_a_second_and_is_mid_way_across_before_that()
    {
        var rig = new Rig(Games(4));
        rig.Open();
        var from = rig.Strip.AnchoredPosition.X;

        rig.Games.OnManualSlide(1);
        rig.Host.Advance(0.2);
        var x = rig.Strip.AnchoredPosition.X;

        var to = -rig.Games.currentIndex * Width;
        // The direction depends on the drawn slide: a step from 3 to 0 moves the strip right, any
        // other moves it left. Min and Max allow for both.
        Assert.True(x != from && x != to && Math.Min(from, to) < x && x < Math.Max(from, to), $"{x} is not between {from} and {to}");
        // Together with the first 0.2 seconds this makes 0.55, just past the end of the move.
        rig.Host.Advance(0.35);
        Assert.Equal(to, rig.Strip.AnchoredPosition.X);
    }

    [Fact]
    public void A_press_on_next_a_second_after_an_advance_restarts_the_three_second_wait()
    {
        var rig = new Rig(Games(5));
        rig.Open();
        var start = rig.Games.currentIndex;
        // Just over one wait, so exactly one advance has happened.
        rig.Host.Advance(3.05);
        Assert.Equal((start + 1) % 5, rig.Games.currentIndex);

        rig.Host.Advance(1);
        rig.Host.Click(rig.Games.nextButton!.Node);
        rig.Host.StepFrames();
        Assert.Equal((start + 2) % 5, rig.Games.currentIndex);

        // Without a restart the next advance would have come three seconds after the last one, and
        // 1 + 2.8 is already beyond that. An unchanged slide proves the press reset the wait.
        rig.Host.Advance(2.8);
        Assert.Equal((start + 2) % 5, rig.Games.currentIndex);
        // Now 3.1 seconds have passed since the press, so the delayed advance has arrived.
        rig.Host.Advance(0.3);
        Assert.Equal((start + 3) % 5, rig.Games.currentIndex);
    }

    [Fact]
    public void With_the_advance_switched_off_the_controls_still_move_the_slides_but_nothing_follows()
    {
        var rig = new Rig(Games(5));
        rig.Open();
        var start = rig.Games.currentIndex;

        rig.Games.ToggleSlideshow();
        // Seven seconds would hold two automatic advances if the slideshow were still running.
        rig.Host.Advance(7);
        Assert.Equal(start, rig.Games.currentIndex);

        rig.Host.Click(rig.Games.nextButton!.Node);
        rig.Host.StepFrames();
        rig.Games.OnManualSlide(1);
        rig.Host.Advance(7);
        // One step comes from the click and one from the direct call; the seven seconds after them
        // add none.
        Assert.Equal((start + 2) % 5, rig.Games.currentIndex);
        Assert.False(rig.Games.isPlaying);

        rig.Games.ToggleSlideshow();
        // Switching back on begins a full new wait, so one step follows and no missed ones are
        // made up.
        rig.Host.Advance(3.05);
        Assert.Equal((start + 3) % 5, rig.Games.currentIndex);
    }

    [Fact]
    public void Presses_during_the_close_do_nothing_and_input_returns_when_the_fade_ends()
    {
        var rig = new Rig(Games(5));
        rig.Open();
        var index = rig.Games.currentIndex;

        // The fade begins here, so the clicks below land on controls that are still visible.
        rig.Games.HideInfo();
        rig.Host.Click(rig.Tile(1));
        rig.Host.Click(rig.Games.nextButton!.Node);
        rig.Host.StepFrames(5);

        Assert.Empty(rig.Opener.Opened);
        Assert.Equal(index, rig.Games.currentIndex);
        Assert.False(rig.Games.raycatt.Interactable);
        // Completes the fade. Input may return only together with the panel and its backdrop going
        // inactive.
        rig.Host.Advance(0.85);
        Assert.True(rig.Games.raycatt.Interactable);
        Assert.False(rig.Games.Screen.Node.ActiveSelf || rig.Games.FakeBG.Node.ActiveSelf);
        // The slideshow must have stopped with the panel, or the index would move in these five
        // seconds.
        rig.Host.Advance(5);
        Assert.Equal(index, rig.Games.currentIndex);
    }

    [Fact]
    public void A_tile_and_a_banner_open_their_game_s_page_and_an_empty_link_opens_nothing()
    {
        // One game loses its link. The expected list below drops empty links, so the test holds
        // whether or not the seed puts that game on the clicked tile or banner.
        var games = Games(4).Select((g, i) => i == 0 ? g with { Link = "" } : g).ToList();
        var rig = new Rig(games);
        rig.Open();

        rig.Host.Click(rig.Tile(1));
        rig.Host.StepFrames();
        // The strip's children are in slide order, so the child at the current index is the banner
        // in view.
        rig.Host.Click(rig.Strip.Children[rig.Games.currentIndex]);
        rig.Host.StepFrames();
        rig.Games.OpenAppStore("");

        var expected = new[] { rig.Games.more1id, games[rig.Games.currentIndex].Link }.Where(l => l.Length > 0);
        Assert.Equal(expected, rig.Opener.Opened);
    }

    [Fact]
    public void The_bundled_list_promotes_five_games_of_our_own_with_pictures_and_no_address()
    {
        var resources = new Resources(new Log(), Path.Combine(AppContext.BaseDirectory, "assets"));
        var catalog = MoreGamesCatalog.Load(resources, new Log());

        Assert.Equal(5, catalog.Games.Count);
        // With an empty link a click on a bundled game opens nothing.
        Assert.All(catalog.Games, g => Assert.Equal("", g.Link));
        Assert.All(catalog.Games, g => Assert.True(File.Exists(resources.PathOf(g.Picture)) && File.Exists(resources.PathOf(g.Banner)), g.Title));
    }

    [Theory]
    [InlineData("https://games.example/vowelry", "https://games.example/vowelry")]
    [InlineData("http://games.example/vowelry", "")]
    [InlineData("javascript:alert(1)", "")]
    [InlineData("file:///etc/passwd", "")]
    [InlineData("", "")]
    public void Only_https_links_are_kept(string link, string kept)
    {
        var resources = new Resources(new Log());
        var log = new Log();
        resources.SetText(MoreGamesCatalog.Resource, $$"""{ "games": [ { "title": "Vowelry", "picture": "p", "banner": "b", "link": "{{link}}" } ] }""");

        var catalog = MoreGamesCatalog.Load(resources, log);

        // A refused link is blanked but its game stays in the catalogue.
        Assert.Equal(kept, catalog.Games[0].Link);
        // An empty link equals its kept value, so it is accepted without a warning.
        Assert.Equal(link != kept, log.Contains(LogLevel.Warning, "is not an https address"));
    }

    [Fact]
    public void A_huge_title_and_link_are_cut_in_the_warning_with_an_ellipsis()
    {
        var resources = new Resources(new Log());
        var log = new Log();
        var title = new string('T', 100_000);
        var link = "http://x/" + new string('l', 100_000);
        resources.SetText(MoreGamesCatalog.Resource, $$"""{ "games": [ { "title": "{{title}}", "picture": "p", "banner": "b", "link": "{{link}}" } ] }""");

        MoreGamesCatalog.Load(resources, log);

        // Single also proves that the long title and the long link share one warning.
        var line = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(new string('T', LogText.MaxValue) + LogText.Cut + " is not", line, StringComparison.Ordinal);
        Assert.EndsWith(LogText.Cut, line, StringComparison.Ordinal);
        // Leaves room for two cut values and the wording around them, but not for either uncut
        // text.
        Assert.True(line.Length < 1300, $"{line.Length} characters");
    }

    [Fact]
    public void Exception_text_in_a_log_line_is_cut_at_eight_kibibytes()
    {
        var text = LogText.Exception(new InvalidOperationException(new string('e', 50_000)));

        // The marker is added after the limit, so a cut text is longer than MaxException by
        // exactly the marker's length.
        Assert.Equal(LogText.MaxException + LogText.Cut.Length, text.Length);
        Assert.EndsWith(LogText.Cut, text, StringComparison.Ordinal);
        Assert.Equal("short", LogText.Value("short"));
    }

    private static string Link(int i) => $"https://games.example/{i}";

    /// <summary>
    /// Title, picture, banner and link of a game carry the same index, which lets a test derive one
    /// from another.
    /// </summary>
    private static List<PromotedGame> Games(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new PromotedGame($"Game{i}", $"pictures/{i}", $"banners/{i}", Link(i)))];

    /// <summary>The panel as the menu builds it, on the headless host with a recording opener; its first frame has run.</summary>
    private sealed class Rig
    {
        public Rig(IReadOnlyList<PromotedGame> games, ulong seed = 3)
        {
            Host = new HeadlessHost(new RuntimeOptions { Random = new LocalRandom(seed) });
            // Games is set inside this callback, so it is null until Load runs. Opener has its
            // initialiser and is ready before the constructor body.
            Host.Runtime.Scenes.Register("s", scene => Games = MoreGamesPanel.Build(scene.Root, Opener, new MoreGamesCatalog(games)));
            Host.Load("s");
            Host.StepFrames();
        }

        public HeadlessHost Host { get; }

        public RecordingUrlOpener Opener { get; } = new();

        public MoreGames Games { get; private set; } = null!;

        public Node Strip => Games.container!;

        /// <summary>
        /// Tiles are counted from 1, unlike slides, which start at 0.
        /// </summary>
        public Node Tile(int k) => Games.Screen.Node.Find($"Card/More{k}")!;

        /// <summary>Opens the panel and waits until every item has popped in.</summary>
        public void Open()
        {
            Games.ShowInfo();
            Host.StepFrames();
            // Waits on the scale rather than a fixed time, since the items pop in one by one or
            // together without the tests depending on which; the limit keeps a stuck item from
            // hanging the run.
            Host.RunUntil(() => Games.childObjects.Concat(Games.childObjects2).All(n => n.LocalScale == Vector3.One), 5);
        }
    }
}
