using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The platform and device layers the menu scene hands to its components.</summary>
public sealed record MenuServices(
    IPlatformLauncher Platform, IUrlOpener UrlOpener, StoreListing Store, GameSounds Sounds, IHaptics Haptics, MoreGamesCatalog MoreGames, INotificationService Reminders)
{
    /// <summary>The platform's volumes, which the settings panel hands over on close.</summary>
    public required IPlatformVolumes Volumes { get; init; }

    /// <summary>The platform's current player, whose avatar the menu shows.</summary>
    public required IPlayerProfiles Players { get; init; }

    public required IImageDownloader Images { get; init; }

    /// <summary>The menu's music, which may still be being made when the menu opens.</summary>
    public required MenuMusic Music { get; init; }

    /// <summary>The settings' "Tournament server" field; without it the settings have no such row.</summary>
    public ITournamentServerChoice? ServerChoice { get; init; }
}

/// <summary>
/// The menu scene: the main menu with the logo's intro, the tutorial overlay with its pages and practice
/// board, the quit question, the shared backdrop and the dark cover. Later siblings draw on top.
/// </summary>
public static partial class MenuScene
{
    public const string Name = "menu";
    public const string LogoRig = "rigs/logo.json";
    public const float IntroSpeed = 1f;
    public const float LoopSpeed = 1f;
    public const float BackdropAlpha = 0.6f;

    private static readonly Vector2 Top = new(0.5f, 0);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene, MenuServices services)
    {
        scene.Background = Palette.Background;
        var root = scene.Root;
        var rootScope = root.AddComponent<FocusScope>();
        var menu = root.AddChild("MenuManager").AddComponent<MenuManager>();
        menu.Platform = services.Platform;
        menu.UrlOpener = services.UrlOpener;
        menu.Store = services.Store;
        menu.IntroAnimationspeed = IntroSpeed;
        menu.LoopAnimationspeed = LoopSpeed;
        var music = services.Music.Clip;
        menu.bgmusic = Source(menu.Node, "Music", music.IsCompletedSuccessfully ? music.Result : null, "MusicVolume");
        menu.bgmusic.Loop = true;
        menu.bgmusic.PlayOnStart = true;
        if (!music.IsCompletedSuccessfully)
        {
            var pending = menu.Node.AddComponent<PendingClip>();
            pending.Source = menu.bgmusic;
            pending.Clip = music;
        }
        menu.introaudio = Source(menu.Node, "IntroAudio", services.Sounds.Intro, "SFXVolume");

        BuildMainMenu(root, menu);
        menu.Fakebg = Cover(root, "Fakebg", Color.Black.WithAlpha(BackdropAlpha));
        BuildTutorial(root, menu, services);
        BuildQuitPrompt(root, menu);
        var moreGames = MoreGamesPanel.Build(root, services.UrlOpener, services.MoreGames);
        MoreGamesPanel.BuildOpenControl(root.Find("MainMenu/MoreGamesSlot")!, moreGames);

        // every launch opens the menu, so every launch pushes the reminders back
        var reminders = ReminderLayout.AddScheduler(root, services.Reminders);

        // further panels (settings, more games) are built here with OverlayPanel, under the dark cover
        BuildSettingsAndAvatar(root, services, reminders);
        menu.DarkFakeBg = Cover(root, "DarkFakeBg", Color.Hex("#0b0f16"));
        rootScope.OnEscape = menu.AskToQuit;
        if (scene.Landscape)
        {
            ArrangeLandscape(root);
        }
    }

    private static void BuildMainMenu(Node root, MenuManager menu)
    {
        var main = root.AddChild("MainMenu").Stretch();
        menu.MainMenu = main.AddComponent<Group>();

        // the settings and avatar controls sit in these corners; the more-games panel along the bottom
        Ui.Node(main, "AvatarSlot", Vector2.Zero, new Vector2(50, 50), new Vector2(170, 170));
        Ui.Node(main, "SettingsSlot", new Vector2(1, 0), new Vector2(-50, 50), new Vector2(170, 170));
        Ui.Node(main, "MoreGamesSlot", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 260));

        menu.LOGOImage = Ui.Node(main, "LOGOImage", Top, new Vector2(0, 560), new Vector2(1000, 380), Centre);
        var intro = menu.LOGOImage.AddChild("IntroAnimation").Stretch();
        menu.IntroAnimationGraphic = intro.AddComponent<SkeletonAnimation>();
        if (RigLoader.Load(root.Scene!.Runtime.Resources, LogoRig, root.Scene.Runtime.Log) is { } rig)
        {
            menu.IntroAnimationGraphic.SetRig(rig);
        }

        intro.SetActive(false);
        var tagline = Ui.Label(main, "Tagline", "Spell words across the tiles before the clock runs out", 40, Palette.InkDim);
        tagline.Node.Place(Top, new Vector2(0, 800), new Vector2(960, 60));

        var play = Ui.Button(main, "Play", "PLAY", Top, new Vector2(0, 990), new Vector2(640, 180), Palette.Correct);
        play.OnClick += menu.Play;
        var help = Ui.Button(main, "HowToPlay", "How to play", Top, new Vector2(0, 1240), new Vector2(560, 120), Palette.Selected);
        help.OnClick += menu.ShowHowToPlay;
        var rate = Ui.Button(main, "Rate", "Rate Lettra", Top, new Vector2(0, 1400), new Vector2(560, 120), Palette.TileFace);
        rate.OnClick += menu.Rate;
        menu.RateButton = rate.Node;

        // small and quiet under the buttons: which build this is, for a player's report
        var version = Ui.Label(main, "Version", ProductVersion.Line, 28, Palette.InkDim);
        version.Node.Place(Top, new Vector2(0, 1530), new Vector2(560, 40));
    }

    private static void BuildQuitPrompt(Node root, MenuManager menu)
    {
        var (node, group) = OverlayPanel(root, "QuitPrompt", menu.StayInGame);
        menu.QuitCanvas = group;
        var card = Ui.Node(node, "Card", Centre, Vector2.Zero, new Vector2(860, 500));
        Ui.Panel(card, Palette.Panel, 48, shadow: 14);
        var title = Ui.Label(card, "Title", "Quit Lettra?", 64, Palette.Ink, Ui.BoldFont);
        title.Node.Place(Top, new Vector2(0, 80), new Vector2(760, 90));
        var body = Ui.Label(card, "Body", "Your best scores are kept.", 40, Palette.InkDim);
        body.Node.Place(Top, new Vector2(0, 190), new Vector2(760, 60));
        var stay = Ui.Button(card, "Stay", "STAY", new Vector2(0.5f, 1), new Vector2(-190, -70), new Vector2(320, 120), Palette.Correct);
        stay.OnClick += menu.StayInGame;
        var quit = Ui.Button(card, "Quit", "QUIT", new Vector2(0.5f, 1), new Vector2(190, -70), new Vector2(320, 120), Palette.Wrong);
        quit.OnClick += menu.Quit;
    }

    /// <summary>
    /// A hidden full-screen panel for <see cref="MenuManager.showcanvas"/>: its own opacity, and the focus
    /// while it is open, with Escape closing it. Panels made here after the quit question (settings, more
    /// games) draw over the menu and under the dark cover.
    /// </summary>
    public static (Node Node, Group Group) OverlayPanel(Node root, string name, Action onEscape)
    {
        var node = root.AddChild(name).Stretch();
        var group = node.AddComponent<Group>();
        node.AddComponent<FocusScope>().OnEscape = onEscape;
        node.SetActive(false);
        return (node, group);
    }

    /// <summary>A full-screen cover with its own opacity, hidden until a step shows it.</summary>
    private static Group Cover(Node root, string name, Color color)
    {
        var node = root.AddChild(name).Stretch();
        Ui.Panel(node, color);
        var group = node.AddComponent<Group>();
        node.SetActive(false);
        return group;
    }

    private static AudioSource Source(Node parent, string name, AudioClip? clip, string mixerGroup)
    {
        var source = parent.AddChild(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.MixerGroup = mixerGroup;
        return source;
    }
}
