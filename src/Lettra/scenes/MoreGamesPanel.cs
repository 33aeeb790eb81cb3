using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The more-games panel's layout: a dim backdrop, the panel card with its title, three game tiles and
/// CLOSE, and over the card's top the banner strip with its previous, next and pause controls. The
/// banners run the canvas's full width, so the neighbours of the slide on screen wait just off it.
/// Everything the pointer can reach sits under one opacity group, <see cref="MoreGames.raycatt"/>, and
/// on the backdrop, which the close deactivates when its fade ends.
/// </summary>
public static partial class MoreGamesPanel
{
    public const float SlideWidth = 1080;
    public const float DelayBetweenItems = 0.04f;
    public static readonly Vector2 BannerSize = new(900, 360);
    public static readonly Vector2 TileSize = new(250, 250);

    private static readonly Color TileRest = new(0.9f, 0.9f, 0.9f, 1f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Left = new(0, 0.5f);

    public static MoreGames Build(Node parent, IUrlOpener opener, MoreGamesCatalog catalog)
    {
        var host = parent.AddChild("MoreGames").Stretch();
        var games = host.AddComponent<MoreGames>();
        games.raycatt = host.AddComponent<Group>();
        games.UrlOpener = opener;
        games.delayBetweenItems = DelayBetweenItems;
        games.moregamesids = [.. catalog.Games.Select(g => g.Link)];
        games.moreimages = [.. catalog.Games.Select(g => g.Picture)];
        games.MoreTitles = [.. catalog.Games.Select(g => g.Title)];

        var backdrop = host.AddChild("FakeBG").Stretch();
        Ui.Panel(backdrop, Color.Black.WithAlpha(0.6f));
        games.FakeBG = backdrop.AddComponent<Group>();

        // the keyboard's focus stays in the panel while it is open; Escape closes it
        backdrop.AddComponent<FocusScope>().OnEscape = games.HideInfo;

        // the card and the strip both sit on the backdrop, so when its fade ends the whole panel is closed
        var screen = backdrop.AddChild("Screen").Stretch();
        games.Screen = screen.AddComponent<Group>();
        BuildCard(screen, games);
        BuildSlideshow(backdrop, games, catalog);
        if (parent.Scene!.Landscape)
        {
            ArrangeLandscape(backdrop, parent.Scene.Canvas);
        }

        // closed until opened: nothing of the panel draws or takes the pointer
        backdrop.SetActive(false);
        screen.SetActive(false);
        return games;
    }

    /// <summary>The menu's "More games" control, filling the given slot.</summary>
    public static Button BuildOpenControl(Node slot, MoreGames games)
    {
        // last among its siblings, so Tab reaches the menu's own buttons first and this one after them
        slot.SetSiblingIndex(slot.Parent!.Children.Count - 1);
        var button = Ui.Button(slot, "OpenMoreGames", "More games", Centre, Vector2.Zero, new Vector2(560, 120), Palette.TileFace);
        button.OnClick += games.ShowInfo;
        return button;
    }

    private static void BuildCard(Node screen, MoreGames games)
    {
        var card = Ui.Node(screen, "Card", Centre, new Vector2(0, 40), new Vector2(980, 1560));
        Ui.Panel(card, Palette.Panel, 48, shadow: 14);
        Ui.Label(card, "Title", "More games", 72, Palette.Ink, Ui.BoldFont).Node.Place(Top, new Vector2(0, 70), new Vector2(900, 100));
        Ui.Label(card, "Tagline", "More word games from the makers of Lettra", 40, Palette.InkDim).Node.Place(Top, new Vector2(0, 170), new Vector2(900, 60));
        Ui.Label(card, "TilesCaption", "Try one of these", 44, Palette.Ink, Ui.BoldFont).Node.Place(Top, new Vector2(0, 900), new Vector2(900, 70));

        var tiles = new[] { games.OpenMore1, games.OpenMore2, games.OpenMore3 };
        var images = new Image[3];
        var titles = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var tile = Ui.Node(card, $"More{i + 1}", Top, new Vector2((i - 1) * 300, 1000), TileSize);
            // a shade under white at rest, so the hover can lighten the picture and a press darken it as on every button
            images[i] = Ui.Panel(tile, TileRest, 40, shadow: 8);
            tile.AddComponent<Button>().OnClick += tiles[i];

            // the game's name under its tile, which follows the tile wherever a layout puts it
            titles[i] = Ui.Label(tile, "Title", "", 34, Palette.Ink, Ui.BoldFont);
            titles[i].Node.Place(new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(TileSize.X + 30, 46), new Vector2(0.5f, 0));
        }

        (games.more1, games.more2, games.more3) = (images[0], images[1], images[2]);
        (games.More1Title, games.More2Title, games.More3Title) = (titles[0], titles[1], titles[2]);
        Ui.Button(card, "Close", "CLOSE", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(420, 130), Palette.Correct).OnClick += games.HideInfo;
    }

    private static void BuildSlideshow(Node host, MoreGames games, MoreGamesCatalog catalog)
    {
        var show = Ui.Node(host, "Slideshow", Top, new Vector2(0, 480), new Vector2(SlideWidth, 600));
        games.ContainerTransfort = show;

        var strip = Ui.Node(show, "Slides", Left, new Vector2(0, -20), new Vector2(SlideWidth * catalog.Games.Count, 420), Left);
        games.container = strip;
        for (var i = 0; i < catalog.Games.Count; i++)
        {
            var game = catalog.Games[i];
            var slide = Ui.Node(strip, game.Title, Left, new Vector2(i * SlideWidth, 0), new Vector2(SlideWidth, 420), Left);
            Ui.Panel(slide, Color.Black.WithAlpha(0f));
            slide.AddComponent<Button>().OnClick += () => games.OpenAppStore(game.Link);
            var banner = Ui.Node(slide, "Banner", Centre, Vector2.Zero, BannerSize);
            var picture = Ui.Panel(banner, Color.White, 44, shadow: 8);
            picture.Texture = game.Banner;
            picture.RaycastTarget = false;
        }

        games.prevButton = Ui.Button(show, "Previous", "<", Left, new Vector2(20, -20), new Vector2(100, 130), Palette.TileFace);
        games.nextButton = Ui.Button(show, "Next", ">", new Vector2(1, 0.5f), new Vector2(-20, -20), new Vector2(100, 130), Palette.TileFace);
        
        var toggle = Ui.Button(show, "Pause", "Pause", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(260, 90), Palette.TileFace);
        var caption = Ui.CaptionOf(toggle);
        toggle.OnClick += () =>
        {
            games.ToggleSlideshow();
            caption.Content = games.isPlaying ? "Pause" : "Play";
        };
    }
}
