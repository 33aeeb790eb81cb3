/*
 * Builds the screen for the platform's last match and runs the card that reports it. Build wires
 * the nodes, then has ThisMatchCard draw what is known at once and ask ResultsLoader for the
 * code's stored results. The read's callback splits them into this match's row and the others,
 * fills the list and redraws the card. After that, Update watches the shared MatchInfo and reads
 * again if the platform stores the result while the card has no row for it.
 */
using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>The platform's results of the match just played, against the player's earlier results on the same code.</summary>
public static class ResultsScreen
{
    public const string Name = "tournament-results";

    public static void Build(Scene scene, TournamentPlatform platform)
    {
        scene.Background = PlatformUi.Background;
        var root = scene.Root;
        var top = new Vector2(0.5f, 0);
        PlatformUi.Header(root, platform.Profile, platform.AvatarPicture);
        root.AddComponent<FocusScope>().OnEscape = platform.Launch;
        // May be null: the screen still builds, with "No match", an empty list and no button to
        // play again.
        var match = platform.LastMatch;

        var card = PlatformUi.Box(root, "ThisMatch", top, new Vector2(0, 300), new Vector2(980, 420), PlatformUi.Card, 40);
        var code = PlatformUi.Label(card, "Code", match is null ? "No match" : $"MATCH {match.Code}", 40, PlatformUi.InkDim, PlatformUi.BoldFont);
        code.Node.Stretch(top: 30, bottom: 320);
        var loader = root.AddChild("Loader").AddComponent<ResultsLoader>();
        // Load posts through Platform.Storage, so this must be set before thisMatch.Read() runs
        // below.
        loader.Platform = platform;
        var notice = PlatformUi.NoticeLine(root, platform, loader, new Vector2(0, 235));
        var thisMatch = card.AddComponent<ThisMatchCard>();
        thisMatch.Platform = platform;
        thisMatch.Match = match;
        thisMatch.Loader = loader;
        thisMatch.Notice = notice;
        thisMatch.ScoreText = PlatformUi.Label(card, "Score", "", 150, PlatformUi.Ink, PlatformUi.BoldFont);
        thisMatch.ScoreText.Node.Stretch(top: 90, bottom: 130);
        thisMatch.DetailText = PlatformUi.Label(card, "Detail", "", 34, PlatformUi.InkDim);
        thisMatch.DetailText.Node.Stretch(top: 300, bottom: 40);

        // a match played on a server shows what the server says in place of the earlier results here
        var history = PlatformUi.Box(root, "Earlier", top, new Vector2(0, 760), new Vector2(980, 800), PlatformUi.Card, 40);
        if (match?.Entry is not null && platform.Online is not null)
        {
            // Hidden, yet still filled in below: Read writes its rows to this list either way, and
            // the card needs that read to find its own stored result.
            history.SetActive(false);
            OnlineStandingCard.Build(root, platform, match);
        }

        var heading = PlatformUi.Label(history, "Heading", "YOUR EARLIER RESULTS ON THIS CODE", 36, PlatformUi.Gold, PlatformUi.BoldFont);
        heading.Node.Stretch(top: 20, bottom: 700);
        var list = history.AddChild("Rows").Stretch(left: 30, top: 110, right: 30, bottom: 20);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = 8;
        thisMatch.EarlierList = list;
        // Gives the card its first score and detail line before any read has answered. Show uses
        // Platform, Loader and both texts, so they are assigned first.
        thisMatch.Show(null);
        thisMatch.Read();

        var bottom = new Vector2(0.5f, 1);
        if (match is not null)
        {
            PlatformUi.Button(root, "Again", "PLAY THIS BOARD AGAIN", bottom, new Vector2(0, -220), new Vector2(640, 120), PlatformUi.AccentDark, () => platform.StartMatch(match.Seed));
        }

        PlatformUi.Button(root, "Lobby", "BACK TO LOBBY", bottom, new Vector2(0, -70), new Vector2(640, 120), PlatformUi.Accent, platform.Launch);
        PlatformAudio.AddTo(root, platform);
        if (scene.Landscape)
        {
            PlatformLandscape.Results(root);
        }
    }

    /// <summary>The match's stored result and the player's earlier ones on its code.</summary>
    internal static (MatchResult? Current, List<MatchResult> Earlier) Split(List<MatchResult> all, MatchInfo match) =>
        (all.FirstOrDefault(r => r.MatchId == match.Id), all.Where(r => r.MatchId != match.Id).ToList());
}

/// <summary>
/// The card of the match just played. A score the platform accepts while the card shows (it goes on
/// retrying after the player has left the board) replaces the "not recorded" line at once.
/// </summary>
public sealed class ThisMatchCard : Component
{
    public const string NotRecorded = "Not recorded yet: the platform did not accept this score";

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    /// <summary>
    /// The platform's own live object, not a snapshot: its ResultStored turning true is how Update
    /// learns that a row can now be read.
    /// </summary>
    public MatchInfo? Match { get; set; }

    public List<MatchResult> Earlier { get; set; } = [];

    [SceneReference]
    public ResultsLoader Loader { get; set; } = null!;

    [SceneReference]
    public StorageNoticeLine Notice { get; set; } = null!;

    [SceneReference]
    public Node EarlierList { get; set; } = null!;

    [SceneReference]
    public Text ScoreText { get; set; } = null!;

    [SceneReference]
    public Text DetailText { get; set; } = null!;

    public bool ShowsStoredResult { get; private set; }

    /// <summary>
    /// Set by Update's one extra read and not cleared. Tries against a busy file are repeated
    /// inside the loader and don't use it up.
    /// </summary>
    private bool reread;

    /// <summary>
    /// With no stored row the score falls back to the platform's displayed one, then to 0. The
    /// detail line is chosen only when this is called, so a later change in Loader.Loading needs
    /// another call.
    /// </summary>
    public void Show(MatchResult? current)
    {
        ShowsStoredResult = current is not null;
        var score = current?.Score ?? Platform.DisplayedScore ?? 0;
        ScoreText.Content = score.ToString("N0", CultureInfo.CurrentCulture);
        DetailText.Content = current is null ? (Loader.Loading ? ResultsLoader.LoadingText : NotRecorded) : $"{current.WordsFound} of {current.WordsOnBoard} words  ·  {Standing(current, Earlier)}";
        DetailText.Color = current is null ? PlatformUi.Gold : PlatformUi.InkDim;
    }

    /// <summary>Asks the worker for this code's results; the card and the list fill in when they come.</summary>
    public void Read()
    {
        if (Match is not { } m)
        {
            PlatformUi.Rows(EarlierList, [], 76);
            return;
        }

        // The first lambda runs on the storage worker and must not touch nodes; the two callbacks
        // run on the main thread. A busy file reaches neither callback until a retry settles it.
        Loader.Load(
            $"Results of match {m.Code}",
            results => (All: results.ForCode(m.Code), Notice: results.TakeOneTimeNotice()),
            read =>
            {
                // Keeps a notice already showing when a second read brings none.
                Notice.OneTimeNotice ??= read.Notice;
                var (current, others) = ResultsScreen.Split(read.All, m);
                // Must be set before Show(current), whose standing is worked out from it.
                Earlier = others;
                // With 12 other results 8 are listed, though the standing still weighs all 12;
                // with none, the single "None" row appears.
                PlatformUi.Rows(EarlierList, others.Take(8).Select(PlatformUi.Format).DefaultIfEmpty("None: this was your first go at this board."), 76);
                Show(current);
            },
            _ =>
            {
                // Left blank because a failed read can't tell whether there were earlier goes.
                PlatformUi.Rows(EarlierList, [], 76);
                Show(null);
            });
    }

    /// <summary>
    /// For example, the first read finds no row, a later retry by the platform sets ResultStored,
    /// and the next idle frame reads again and shows the row.
    /// </summary>
    protected override void Update()
    {
        // read back once: a database that cannot be read is logged once, not every frame
        if (!ShowsStoredResult && !reread && Match is { ResultStored: true } && !Loader.Loading)
        {
            reread = true;
            Read();
        }
        else if (!ShowsStoredResult && !Loader.Loading && DetailText.Content == ResultsLoader.LoadingText)
        {
            Show(null);
        }
    }

    private static string Standing(MatchResult current, List<MatchResult> earlier)
    {
        // a match left early counts toward no best
        var counted = earlier.Where(r => !r.LeftEarly).ToList();
        // Also taken when all the earlier matches were left early. It must come before Max, which
        // throws on an empty list of numbers.
        if (counted.Count == 0)
        {
            return "first result on this code";
        }

        var best = counted.Max(r => r.Score);
        // A tie is no new best: after 900, and 1,200 left early, a score of 1,000 is a new best,
        // while 900 gives "best on this code: 900".
        return current.Score > best ? "a new best on this code!" : $"best on this code: {best:N0}";
    }
}
