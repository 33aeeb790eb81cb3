using System.Globalization;
using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament.Online;

namespace Lettra.Tournament.Screens;

/// <summary>The lobby with a tournament server: DAILY and DUEL beside PLAY, the server's line, what waits, and the player's duels.</summary>
internal static class LobbyOnline
{
    public static LobbyOnlineController Build(Node root, TournamentPlatform platform, OnlinePlay online, LobbyController lobby)
    {
        var top = new Vector2(0.5f, 0);
        var play = root.Find("Play")!;
        play.Place(top, new Vector2(-330, 300), new Vector2(300, 130));
        play.Find("Caption")!.RequireComponent<Text>().FontSize = 52;

        var controller = root.AddChild("Online").AddComponent<LobbyOnlineController>();
        controller.Platform = platform;
        controller.Online = online;
        controller.Lobby = lobby;
        controller.Daily = PlatformUi.Button(root, "Daily", "DAILY", top, new Vector2(0, 300), new Vector2(300, 130), PlatformUi.Accent, controller.PlayDaily);
        controller.Duel = PlatformUi.Button(root, "Duel", "DUEL", top, new Vector2(330, 300), new Vector2(300, 130), PlatformUi.Accent, controller.PlayDuel);
        var line = PlatformUi.Box(root, "ServerLine", top, new Vector2(0, 440), new Vector2(980, 44));
        controller.ServerLineText = PlatformUi.Label(line, "Text", online.ServerLine, 30, PlatformUi.Ink);
        controller.ServerLineText.Literal = true;
        controller.ServerLineText.CutToWidth = true;

        // signed out, the line itself is the way to sign in again
        controller.SignIn = line.AddComponent<Button>();
        controller.SignIn.OnClick += controller.SignInAgain;
        var waiting = PlatformUi.Box(root, "Waiting", top, new Vector2(0, 484), new Vector2(980, 44));
        controller.WaitingText = PlatformUi.Label(waiting, "Text", "", 28, PlatformUi.Gold);
        controller.WaitingText.Literal = true;
        controller.WaitingText.CutToWidth = true;
        lobby.Online = controller;
        return controller;
    }

    /// <summary>The chart's card lists the player's duels instead: open ones waiting, finished ones with both names and scores.</summary>
    public static void BuildDuels(Node root, TournamentPlatform platform, OnlinePlay online)
    {
        var card = PlatformUi.Box(root, "Progress", new Vector2(0.5f, 0), new Vector2(0, 945), new Vector2(980, 285), PlatformUi.Card, 40);
        var heading = PlatformUi.Label(card, "Heading", "YOUR DUELS", 30, PlatformUi.Gold, PlatformUi.BoldFont, TextAlign.Start);
        heading.Node.Stretch(left: 40, top: 14, right: 40, bottom: 230);
        var list = card.AddChild("Rows").Stretch(left: 40, top: 66, right: 40, bottom: 14);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = 4;
        var duels = card.AddComponent<LobbyDuels>();
        duels.Platform = platform;
        duels.Online = online;
        duels.Rows = list;
    }
}

/// <summary>The lobby's online buttons: entering a daily board, a duel or a code's leaderboard on the server.</summary>
public sealed class LobbyOnlineController : Component
{
    public const string Joining = "Asking the server for a board…";

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public OnlinePlay Online { get; set; } = null!;

    [SceneReference]
    public LobbyController Lobby { get; set; } = null!;

    [SceneReference]
    public Button Daily { get; set; } = null!;

    [SceneReference]
    public Button Duel { get; set; } = null!;

    [SceneReference]
    public Text ServerLineText { get; set; } = null!;

    [SceneReference]
    public Text WaitingText { get; set; } = null!;

    [SceneReference]
    public Button SignIn { get; set; } = null!;

    /// <summary>Where a name the server refuses is mended: opened with the server's reason.</summary>
    public ProfileEditor? ProfileEditor { get; set; }

    /// <summary>True from a press until the server's answer: a second press starts nothing.</summary>
    public bool Entering { get; private set; }

    /// <summary>The seed of a code the server does not take, which the player may play here instead.</summary>
    public ulong? OfflineOffer { get; private set; }

    public void PlayDaily() => Enter(EntryModes.Daily, null);

    /// <summary>After today's ranked daily play: its rank, and when the next board starts; empty before.</summary>
    public string DailyNote { get; private set; } = "";

    protected override void Start()
    {
        var server = Online.Server.Origin;
        Platform.Storage.Post("today's daily", () => Platform.Results.OnlineResults(server, 40), kept =>
        {
            var now = DateTimeOffset.UtcNow;
            if (kept.FirstOrDefault(r => r.Mode == EntryModes.Daily && r.NextDailyAt > now) is { } today)
            {
                DailyNote = DailyLine(today);
            }
        }, e => Platform.Log.Warning($"Today's daily result could not be read: {e.Message}"));
    }

    /// <summary>What the lobby says of today's daily board once played: the rank of how many, and when the next starts.</summary>
    public static string DailyLine(OnlineResult today)
    {
        var standing = today.Standing is { } text ? System.Text.Json.JsonSerializer.Deserialize<Standing>(text, ServerJson.Options) : null;
        var rank = standing?.Rank is { } r ? $"rank {r.ToString(CultureInfo.CurrentCulture)} of {standing.Of.ToString(CultureInfo.CurrentCulture)}" : "played";
        var next = today.NextDailyAt is { } d ? $"; the next board starts at {d.ToLocalTime():t} (DAILY plays it again unranked until then)" : "";
        return $"Today's board: {rank}{next}";
    }

    /// <summary>After a 401: the profile's name is registered again; what waits goes as the new player.</summary>
    public void SignInAgain()
    {
        if (Online.SignedOut && !Entering)
        {
            Lobby.MessageText.Content = "Signing in…";
            Online.SignInAgain(() => Lobby.MessageText.Content = $"Signed in to {Online.Server.Host} again", reason => Lobby.MessageText.Content = reason);
        }
    }

    public void PlayDuel() => Enter(EntryModes.Duel, null);

    /// <summary>A code goes to the server's leaderboard while it answers; otherwise it is played here, as always.</summary>
    public bool PlayCode(string code, ulong seed)
    {
        if (OfflineOffer == seed)
        {
            OfflineOffer = null;
            Platform.StartMatch(seed);
            return true;
        }

        if (!Online.CanEnter)
        {
            return false;
        }

        Enter(EntryModes.Code, MatchCode.Format(seed), seed);
        return true;
    }

    protected override void Update()
    {
        var open = Online.CanEnter && !Entering;
        Daily.Interactable = open;
        Duel.Interactable = open;
        Fade(Daily, open);
        Fade(Duel, open);
        ServerLineText.Content = Online.ServerLine;
        ServerLineText.Color = Online.Answers == false || Online.SignedOut ? PlatformUi.Gold : PlatformUi.Ink;
        WaitingText.Content = Online.Waiting > 0 ? WaitingLine(Online.Waiting, Online.WaitingTooLate) : DailyNote;
        SignIn.Interactable = Online.SignedOut;
        if (Online.TakeNotice() is { } notice)
        {
            Lobby.MessageText.Content = notice;
        }

        if (ProfileEditor is { } editor && Online.TakeNameRefusal() is { } reason)
        {
            editor.Open();
            editor.MessageText.Literal = true;
            editor.MessageText.Content = "The server did not take this name: " + reason;
        }
    }

    /// <summary>How many results wait for the server, and how many of them have passed their entry's time.</summary>
    public static string WaitingLine(int waiting, int tooLate) =>
        waiting == 0 ? ""
        : (waiting == 1 ? "1 result waits to be sent" : $"{waiting.ToString(CultureInfo.CurrentCulture)} results wait to be sent")
          + (tooLate == 0 ? "" : tooLate == waiting ? (waiting == 1 ? ", past its entry's time" : ", all past their entry's time") : $", {tooLate.ToString(CultureInfo.CurrentCulture)} past their entry's time");

    private void Enter(string mode, string? code, ulong? seed = null)
    {
        if (Entering)
        {
            return;
        }

        Entering = true;
        Lobby.MessageText.Content = Joining;
        Online.Enter(mode, code, entry =>
        {
            Entering = false;
            Lobby.MessageText.Content = "";
            Platform.StartOnlineMatch(entry);
        }, (reason, offerOffline) =>
        {
            Entering = false;
            OfflineOffer = offerOffline ? seed : null;
            Lobby.MessageText.Content = offerOffline && seed is not null ? $"{reason} — press PLAY THIS CODE again to play it here" : reason;
        });
    }

    private static void Fade(Button button, bool open)
    {
        if (button.Node.GetComponent<Image>() is { } image)
        {
            image.Color = image.Color with { A = open ? 1f : 0.35f };
        }
    }
}

/// <summary>The player's latest duels on the server, as the results file keeps their standings.</summary>
public sealed class LobbyDuels : Component
{
    public const int Shown = 4;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public OnlinePlay Online { get; set; } = null!;

    [SceneReference]
    public Node Rows { get; set; } = null!;

    private int settledSeen = -1;

    protected override void Update()
    {
        if (settledSeen == Platform.OnlineSettled)
        {
            return;
        }

        settledSeen = Platform.OnlineSettled;
        var server = Online.Server.Origin;
        Platform.Storage.Post("duels", () => Platform.Results.OnlineResults(server, 40).Where(r => r.Mode == EntryModes.Duel).Take(Shown).ToList(), Show,
            e => Platform.Log.Warning($"The duels could not be read: {e.Message}"));
    }

    private static bool IsFinished(OnlineResult duel) =>
        duel.Standing is { } text && System.Text.Json.JsonSerializer.Deserialize<Standing>(text, ServerJson.Options) is { Outcome: not null };

    /// <summary>One line for a duel: waiting for an opponent, or both names with both scores.</summary>
    public static string Line(OnlineResult duel, string myName)
    {
        var standing = duel.Standing is { } text ? System.Text.Json.JsonSerializer.Deserialize<Standing>(text, ServerJson.Options) : null;
        if (standing is not { Outcome: not null })
        {
            return $"{duel.Code}   Waiting for an opponent";
        }

        var you = standing.You?.Score?.ToString("N0", CultureInfo.CurrentCulture) ?? "–";
        var them = standing.Opponent?.Score?.ToString("N0", CultureInfo.CurrentCulture) ?? "–";
        return $"{duel.Code}   {StandingWords.InLine(standing.You?.Name ?? myName)} {you} – {them} {StandingWords.InLine(standing.Opponent?.Name)}";
    }

    private readonly HashSet<string> asked = [];

    private void Show(List<OnlineResult> duels)
    {
        // a duel kept as still open is asked about once while the lobby shows: its opponent may have played since
        foreach (var open in duels.Where(d => d.SendState == SendStates.Sent && !IsFinished(d) && asked.Add(d.EntryId)))
        {
            Online.ReadStanding(open.EntryId, open.SubmissionId, standing =>
            {
                if (standing is { Outcome: not null })
                {
                    settledSeen = -1;
                }
            });
        }

        foreach (var old in Rows.Children.ToList())
        {
            old.Destroy();
        }

        foreach (var line in duels.Select(d => Line(d, Platform.Profile.Name)).DefaultIfEmpty("No duels yet: press DUEL to play someone"))
        {
            var row = Rows.AddChild("Row");
            row.SizeDelta = new Vector2(900, 46);
            var text = PlatformUi.Label(row, "Text", line, 30, PlatformUi.Ink, PlatformUi.Font, TextAlign.Start);
            text.Literal = true;
            text.CutToWidth = true;
        }
    }
}
