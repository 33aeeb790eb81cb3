using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The platform's lobby: the player, "Play" with a fresh board, a match code to play someone's board,
/// the past results, and Back (or Escape) to leave the platform for the game's menu.
/// </summary>
public static class LobbyScreen
{
    public const string Name = "lobby";

    public static void Build(Scene scene, TournamentPlatform platform)
    {
        scene.Background = PlatformUi.Background;
        var root = scene.Root;
        var top = new Vector2(0.5f, 0);
        PlatformUi.Header(root, platform.Profile, platform.AvatarPicture);

        var lobby = root.AddChild("Lobby").AddComponent<LobbyController>();
        lobby.Platform = platform;
        root.AddComponent<FocusScope>();
        PlatformUi.Button(root.Find("Header")!, "Back", "BACK", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(200, 96), PlatformUi.InkDim, platform.LeavePlatform);

        PlatformUi.Button(root, "Play", "PLAY", top, new Vector2(0, 330), new Vector2(640, 150), PlatformUi.Accent, lobby.PlayFresh);

        var codeCard = PlatformUi.Box(root, "CodeCard", top, new Vector2(0, 540), new Vector2(980, 380), PlatformUi.Card, 40);
        var prompt = PlatformUi.Label(codeCard, "Prompt", "Play a friend's board: type its match code", 36, PlatformUi.InkDim);
        prompt.Node.Stretch(top: 20, bottom: 300);
        var field = PlatformUi.Box(codeCard, "Field", top, new Vector2(0, 100), new Vector2(600, 100), PlatformUi.CardLight, 24);
        lobby.CodeText = PlatformUi.Label(field, "Code", "", 56, PlatformUi.Ink, PlatformUi.BoldFont);
        lobby.MessageText = PlatformUi.Label(codeCard, "Message", "", 30, PlatformUi.Gold);
        // the message has a row of its own between the field and the button
        lobby.MessageText.Node.Stretch(top: 210, bottom: 110);
        lobby.JoinButton = PlatformUi.Button(codeCard, "Join", "PLAY THIS CODE", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(460, 80), PlatformUi.AccentDark, lobby.PlayCode);

        if (platform.Online is { } online)
        {
            LobbyOnline.Build(root, platform, online, lobby);
        }

        var loader = root.AddChild("Loader").AddComponent<ResultsLoader>();
        loader.Platform = platform;
        if (platform.Online is { } server)
        {
            LobbyOnline.BuildDuels(root, platform, server);
        }
        else
        {
            BuildChart(root, platform);
        }

        var history = PlatformUi.Box(root, "History", top, new Vector2(0, 1250), new Vector2(980, 640), PlatformUi.Card, 40);
        var heading = PlatformUi.Label(history, "Heading", "PAST RESULTS", 40, PlatformUi.Gold, PlatformUi.BoldFont);
        heading.Node.Stretch(top: 16, bottom: 560);
        if (platform.PastMatchViewer is not null)
        {
            var hint = PlatformUi.Label(history, "OpenHint", "press one to see it again", 26, PlatformUi.InkDim, PlatformUi.Font, TextAlign.End);
            hint.Node.Stretch(left: 40, top: 30, right: 40, bottom: 570);
        }

        var list = history.AddChild("Rows").Stretch(left: 30, top: 90, right: 30, bottom: 20);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = 8;
        PlatformUi.Rows(list, [ResultsLoader.LoadingText], 80);

        var past = list.AddComponent<PastResultsList>();
        past.Platform = platform;
        past.Loader = loader;
        past.Notice = PlatformUi.NoticeLine(root, platform, loader, new Vector2(0, 265));
        past.Read();

        // built after the lobby's controls, so its card draws over them and the lobby sees it open first
        lobby.ProfileEditor = ProfileEditor.Build(root, platform);
        if (lobby.Online is { } onlineLobby)
        {
            onlineLobby.ProfileEditor = lobby.ProfileEditor;
        }

        ProfileEditor.AddEditBadge(root.Find("Header/Avatar")!, lobby.ProfileEditor);
        PlatformAudio.AddTo(root, platform);

        if (scene.Landscape)
        {
            PlatformLandscape.Lobby(root);
        }
    }

    /// <summary>The chart of the latest results, in a card of its own between the code and the list.</summary>
    private static void BuildChart(Node root, TournamentPlatform platform)
    {
        // a loader of its own, so the chart's read never holds back the list's
        var card = PlatformUi.Box(root, "Progress", new Vector2(0.5f, 0), new Vector2(0, 945), new Vector2(980, 285), PlatformUi.Card, 40);
        var heading = PlatformUi.Label(card, "Heading", $"YOUR LAST {ResultsChart.Matches} MATCHES", 30, PlatformUi.Gold, PlatformUi.BoldFont, TextAlign.Start);
        heading.Node.Stretch(left: 40, top: 14, right: 40, bottom: 230);
        var plot = card.AddChild("Chart").Stretch(left: 40, top: 62, right: 40, bottom: 70);
        var chart = plot.AddComponent<BarChart>();
        chart.BarColor = PlatformUi.Accent;
        chart.MarkedColor = PlatformUi.InkDim;
        chart.SelectedColor = PlatformUi.Ink;
        chart.RuleColor = PlatformUi.Gold;
        chart.Slots = ResultsChart.Matches;
        chart.Headroom = 0.15f;
        chart.TipText = PlatformUi.Label(card, "Tip", "", 28, PlatformUi.InkDim);
        chart.TipText.Node.Stretch(left: 40, top: 222, right: 40, bottom: 14);
        var loader = card.AddComponent<ResultsLoader>();
        loader.Platform = platform;
        var reader = card.AddComponent<ResultsChart>();
        (reader.Platform, reader.Loader, reader.Chart) = (platform, loader, chart);
        reader.Read();
    }
}

/// <summary>The lobby's behaviour: starting a match and typing a match code.</summary>
public sealed class LobbyController : Component, IKeyboardClaimer
{
    public const int HistoryRows = 7;
    public const int MaxCodeLength = 16;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public Text CodeText { get; set; } = null!;

    [SceneReference]
    public Text MessageText { get; set; } = null!;

    /// <summary>PLAY THIS CODE: typing rings it, so Enter after a code plays that code.</summary>
    [SceneReference]
    public Button JoinButton { get; set; } = null!;

    /// <summary>While its card is open the typing goes to the profile, not to the match code.</summary>
    public ProfileEditor? ProfileEditor { get; set; }

    /// <summary>The lobby's online part, when a tournament server is set: a code then joins its leaderboard there.</summary>
    public LobbyOnlineController? Online { get; set; }

    public string Code { get; private set; } = "";

    /// <summary>The code field owns letters, Backspace and Escape; Enter presses the ringed button, as on every screen.</summary>
    public KeyboardClaim KeyboardClaim => KeyboardClaim.Letters;

    public Component? RingOnTyping(char typed) => ProfileEditor is not { IsOpen: true } && Takes(typed) ? JoinButton : null;

    /// <summary>Letters and digits of a code, and the dash between its halves as the results screen shows it.</summary>
    private static bool Takes(char ch) => char.IsAsciiLetterOrDigit(ch) || ch == '-';

    public void PlayFresh() => Platform.StartMatch(Platform.NewSeed());

    public void PlayCode()
    {
        // a code of another rules version or with a typo would open another board than the one shared
        var reading = MatchCode.Read(Code);
        if (reading.MessageFor(Code) is { } problem)
        {
            MessageText.Content = problem;
        }
        else if (Online?.PlayCode(Code, reading.Seed) != true)
        {
            Platform.StartMatch(reading.Seed);
        }
    }

    protected override void Update()
    {
        if (ProfileEditor is { IsOpen: true })
        {
            return;
        }

        var input = Runtime.Input;
        foreach (var ch in input.TypedText)
        {
            // a dash follows a symbol, never leads or doubles: it is for reading, the code skips it
            var dashFits = ch != '-' || (Code.Length > 0 && Code[^1] != '-');
            if (Takes(ch) && dashFits && Code.Length < MaxCodeLength)
            {
                Code += char.ToUpperInvariant(ch);
            }
        }

        if (input.WasPressed(Key.Backspace) && Code.Length > 0)
        {
            Code = Code[..^1];
        }

        // Escape first clears a code being typed; with the field empty it leaves for the game's menu
        if (input.WasPressed(Key.Escape))
        {
            if (Code.Length > 0)
            {
                Code = "";
            }
            else
            {
                Platform.LeavePlatform();
            }
        }

        CodeText.Content = Code.Length > 0 ? Code : MatchCode.Placeholder;
        CodeText.Color = Code.Length > 0 ? PlatformUi.Ink : PlatformUi.InkDim;
    }
}
