/*
 * Builds a card that shows how one online match went and keeps it current while it is on screen.
 * Update drives everything: a changed settled count on the platform triggers a storage read, which
 * sets the verdict line and may go on to a server read, and a timer repeats the server read alone.
 * The server's answer goes to either the duel view or the board view, which share the same nodes
 * and hide each other's. Build must have set the platform, the match and the nodes before the
 * first Update.
 */
using System.Globalization;
using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament.Online;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The results screen's card for a match played on a server: the verified score and the rank of
/// how many with the top ten and the player's neighbours, or the duel's outcome with both players'
/// words side by side. Other players' names are their own text: shown literally, cut to their place.
/// </summary>
public sealed class OnlineStandingCard : Component
{
    /// <summary>
    /// Caps the rows even when the server sends a longer top list.
    /// </summary>
    public const int TopRows = 10;
    /// <summary>How often a standing that can still change (an open duel, a leaderboard) is read again while it shows.</summary>
    public const double ReadAgainSeconds = 10;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    [SceneReference]
    public Text VerdictText { get; set; } = null!;

    [SceneReference]
    public Text OutcomeText { get; set; } = null!;

    [SceneReference]
    public Node BoardRows { get; set; } = null!;

    [SceneReference]
    public Node Columns { get; set; } = null!;

    /// <summary>
    /// While this is null, Update does nothing, so no read starts.
    /// </summary>
    public MatchInfo? Match { get; set; }

    /// <summary>The kept online result, once read.</summary>
    public OnlineResult? Result { get; private set; }

    /// <summary>The standing last read from the server, or null.</summary>
    public Standing? Standing { get; private set; }

    /// <summary>
    /// The platform's settled count at the last storage read. Starting at -1 makes any count from
    /// zero up look new, so the first Update reads at once.
    /// </summary>
    private int settledSeen = -1;
    /// <summary>
    /// The real time at which the server is asked again; MaxValue means no read is scheduled.
    /// </summary>
    private double nextRead = double.MaxValue;
    /// <summary>
    /// Shared by the storage read and the server read, so that Update starts neither while one is
    /// under way. Each callback must clear it, or the card stops refreshing.
    /// </summary>
    private bool reading;

    public static OnlineStandingCard Build(Node root, TournamentPlatform platform, MatchInfo match)
    {
        var top = new Vector2(0.5f, 0);
        var card = PlatformUi.Box(root, "Standing", top, new Vector2(0, 760), new Vector2(980, 800), PlatformUi.Card, 40);
        var view = card.AddComponent<OnlineStandingCard>();
        view.Platform = platform;
        view.Match = match;
        view.VerdictText = PlatformUi.Label(card, "Verdict", "", 36, PlatformUi.Gold, PlatformUi.BoldFont);
        view.VerdictText.Literal = true;
        view.VerdictText.CutToWidth = true;
        view.VerdictText.Node.Stretch(left: 30, top: 20, right: 30, bottom: 720);
        view.OutcomeText = PlatformUi.Label(card, "Outcome", "", 38, PlatformUi.Ink, PlatformUi.BoldFont);
        view.OutcomeText.Literal = true;
        view.OutcomeText.Wrap = true;
        view.OutcomeText.MaxLines = 2;
        view.OutcomeText.Node.Stretch(left: 30, top: 90, right: 30, bottom: 600);

        // The rows start at the same height as the outcome text. They don't collide because a duel
        // hides the rows and a board moves the text to the foot, at 720, below where the rows end
        // (800 - 90 = 710).
        view.BoardRows = card.AddChild("Rows").Stretch(left: 30, top: 90, right: 30, bottom: 90);
        var layout = view.BoardRows.AddComponent<VerticalLayout>();
        layout.Alignment = TextAlign.Start;
        layout.Spacing = 4;

        view.Columns = card.AddChild("Words").Stretch(left: 30, top: 210, right: 30, bottom: 20);
        for (var i = 0; i < 3; i++)
        {
            var column = view.Columns.AddChild(ColumnNames[i]);
            // The anchors split the width into thirds, so column 1 spans 1/3 to 2/3; the negative
            // width below leaves a gap between columns.
            column.AnchorMin = new Vector2(i / 3f, 0);
            column.AnchorMax = new Vector2((i + 1) / 3f, 1);
            column.SizeDelta = new Vector2(-16, 0);
            var heading = PlatformUi.Label(column, "Heading", "", 28, PlatformUi.Gold, PlatformUi.BoldFont);
            heading.Literal = true;
            heading.CutToWidth = true;
            heading.Node.Stretch(bottom: 540);
            var list = column.AddChild("List").Stretch(top: 60);
            var columnLayout = list.AddComponent<VerticalLayout>();
            columnLayout.Alignment = TextAlign.Start;
            columnLayout.Spacing = 2;
        }

        return view;
    }

    /// <summary>
    /// The order is a contract: ShowDuel fills index 0 with the shared words, 1 with the player's
    /// and 2 with the opponent's. The names are also the node names the lookups use.
    /// </summary>
    public static readonly string[] ColumnNames = ["Both", "OnlyYou", "OnlyThem"];

    /// <summary>The heading, then the words, of one of the three columns.</summary>
    public Text ColumnHeading(int column) => Columns.Find(ColumnNames[column] + "/Heading")!.RequireComponent<Text>();

    /// <summary>
    /// Reads back the labels on show, each a word with its points. The closing "and 3 more" line is
    /// included too, because its label is also named "Text". The sequence is lazy, so it reflects
    /// the column at the time it is walked.
    /// </summary>
    public IEnumerable<string> ColumnWords(int column) => Columns.Find(ColumnNames[column] + "/List")!.Children.Select(c => c.Find("Text")!.RequireComponent<Text>().Content);

    protected override void Start()
    {
        Columns.SetActive(false);
        VerdictText.Content = ResultsLoader.LoadingText;
    }

    protected override void Update()
    {
        if (Match is null)
        {
            return;
        }

        // A count that changes during a read isn't lost, since settledSeen moves only here: if it
        // goes from 3 to 4 meanwhile, the first Update after the read still sees a difference.
        if (settledSeen != Platform.OnlineSettled && !reading)
        {
            settledSeen = Platform.OnlineSettled;
            ReadKept();
        }
        else if (!reading && Time.RealTime >= nextRead)
        {
            // Cleared before the call because ReadStanding can return without reading, and a time
            // left in the past would then call it again on every Update.
            nextRead = double.MaxValue;
            ReadStanding();
        }
    }

    /// <summary>Shows what the results file keeps, then asks the server for the standing once the result is there.</summary>
    private void ReadKept()
    {
        var match = Match!;
        reading = true;
        Platform.Storage.Post("online result", () => Platform.Results.OnlineResultOf(match.Id), kept =>
        {
            reading = false;
            Result = kept;
            ShowVerdict();
            // A result still waiting or refused has no standing to ask for. With nothing kept, the
            // match's entry alone is enough to ask.
            if (kept is { SendState: SendStates.Sent } || (kept is null && match.Entry is not null))
            {
                ReadStanding();
            }
        }, e =>
        {
            reading = false;
            Platform.Log.Warning($"The online result of {match.Code} could not be read: {e.Message}");
            VerdictText.Content = ThisMatchCard.NotRecorded;
        });
    }

    private void ReadStanding()
    {
        // Without an entry or an online service nothing is read or scheduled, and the verdict from
        // storage stays.
        if (Match?.Entry is not { } entry || Platform.Online is not { } online)
        {
            return;
        }

        reading = true;
        online.ReadStanding(entry.EntryId, Result?.SubmissionId, standing =>
        {
            reading = false;
            // A null answer leaves the last standing on screen and only schedules another try.
            if (standing is not null)
            {
                Standing = standing;
                Show(standing);
            }

            // what can still change is read again now and then: an opponent or the rest of the board may play while this shows
            if (standing is null || !standing.IsDuel || standing.Outcome is null)
            {
                nextRead = Time.RealTime + ReadAgainSeconds;
            }
        });
    }

    private void ShowVerdict()
    {
        var host = Platform.Online?.Server.Host ?? "the server";
        // The order of the arms matters: lateness is looked at only once waiting and refused are
        // ruled out, and the last arm takes whatever non-null result remains.
        VerdictText.Content = Result switch
        {
            null => "Not kept for the server: this result stays here",
            { SendState: SendStates.Waiting } => $"Waiting to be sent to {host}",
            { SendState: SendStates.Refused, Verdict: var reason } => $"Not taken by the server: {reason}",
            { TooLate: true, VerifiedScore: var score } => $"Verified score {Number(score)}  ·  {StandingWords.SentTooLate}",
            { VerifiedScore: var score } => $"Verified score {Number(score)}",
        };
        VerdictText.Color = Result is { SendState: SendStates.Refused } ? PlatformUi.Gold : PlatformUi.Ink;
    }

    private void Show(Standing standing)
    {
        if (standing.IsDuel)
        {
            ShowDuel(standing);
        }
        else
        {
            ShowBoard(standing);
        }
    }

    private void ShowDuel(Standing duel)
    {
        BoardRows.SetActive(false);
        OutcomeText.Content = StandingWords.DuelOutcome(duel);
        var (both, mine, theirs) = StandingWords.Split(duel.You?.Words, duel.Opponent?.Words);
        // The columns stay hidden until the opponent's words are known, though they are filled
        // below either way.
        Columns.SetActive(duel.Opponent?.Words is not null);
        ColumnHeading(0).Content = "BOTH";
        ColumnHeading(1).Content = "ONLY YOU";
        ColumnHeading(2).Content = "ONLY " + StandingWords.NameOf(duel.Opponent?.Name).ToUpperInvariant();
        FillColumn(0, both);
        FillColumn(1, mine);
        FillColumn(2, theirs);
    }

    private void ShowBoard(Standing board)
    {
        // the daily board says when the next one starts, in the player's own time
        OutcomeText.Content = Match?.Entry?.NextDailyAt is { } next ? $"The next daily board starts at {next.ToLocalTime():t}" : "";
        // Turns the outcome text into a 60-high strip at the card's foot, leaving the space above
        // to the rows.
        OutcomeText.FontSize = 30;
        OutcomeText.Node.Stretch(left: 30, top: 720, right: 30, bottom: 20);
        Columns.SetActive(false);
        BoardRows.SetActive(true);
        var line = StandingWords.BoardLine(board, Result?.TooLate == true);
        // The kept result's score comes first, then the board's; with neither, the line stands
        // alone. This replaces the text ShowVerdict wrote.
        var score = Result?.VerifiedScore ?? board.Score;
        VerdictText.Content = score is { } s ? $"Verified score {Number(s)}  ·  {line}" : line;
        // Walks a copy, as destroying a child changes the list being walked. Clearing first keeps
        // repeated reads from piling up rows.
        foreach (var old in BoardRows.Children.ToList())
        {
            old.Destroy();
        }

        var top = (board.Top ?? []).Take(TopRows).ToList();
        foreach (var row in top)
        {
            AddRow(row, row.Rank == board.Rank);
        }

        // the player's neighbours, when they are not among the top ten already
        var neighbours = (board.Neighbours ?? []).Where(n => top.TrueForAll(t => t.Rank != n.Rank)).ToList();
        // Ranks already shown above were dropped, so neighbours 10, 11 and 12 under a full top ten
        // leave 11 and 12 below the dots. If none are left, the dots are omitted.
        if (neighbours.Count > 0)
        {
            var gap = BoardRows.AddChild("Gap");
            gap.SizeDelta = new Vector2(920, 30);
            PlatformUi.Label(gap, "Dots", "···", 28, PlatformUi.InkDim);
            foreach (var row in neighbours)
            {
                AddRow(row, row.Rank == board.Rank);
            }
        }
    }

    /// <summary>
    /// Insets divide the 920-wide row: rank in the first 80, name from 110 to 740, score in the
    /// last 160.
    /// </summary>
    private void AddRow(RankedName row, bool mine)
    {
        var node = BoardRows.AddChild("Row");
        node.SizeDelta = new Vector2(920, 40);
        var ink = mine ? PlatformUi.Gold : PlatformUi.Ink;
        var rank = PlatformUi.Label(node, "Rank", row.Rank.ToString(CultureInfo.CurrentCulture), 30, ink, PlatformUi.BoldFont, TextAlign.End);
        rank.Node.Stretch(right: 840);
        var name = PlatformUi.Label(node, "Name", StandingWords.NameOf(row.Name), 30, ink, PlatformUi.Font, TextAlign.Start);
        name.Literal = true;
        name.CutToWidth = true;
        name.Node.Stretch(left: 110, right: 180);
        var score = PlatformUi.Label(node, "Score", Number(row.Score), 30, ink, PlatformUi.BoldFont, TextAlign.End);
        score.Node.Stretch(left: 760);
    }

    /// <summary>
    /// Shows at most twelve words: 15 give twelve rows and "and 3 more", while exactly 12 give no
    /// extra line. Doubled words are gold.
    /// </summary>
    private void FillColumn(int column, List<ScoredWord> words)
    {
        var list = Columns.Find(ColumnNames[column] + "/List")!;
        foreach (var old in list.Children.ToList())
        {
            old.Destroy();
        }

        foreach (var word in words.Take(12))
        {
            var row = list.AddChild("Word");
            row.SizeDelta = new Vector2(300, 42);
            var label = PlatformUi.Label(row, "Text", $"{word.Word} {word.Points}", 28, word.Doubled ? PlatformUi.Gold : PlatformUi.Ink, PlatformUi.Font, TextAlign.Start);
            label.Literal = true;
            label.CutToWidth = true;
        }

        if (words.Count > 12)
        {
            var more = list.AddChild("More");
            more.SizeDelta = new Vector2(300, 42);
            PlatformUi.Label(more, "Text", $"and {words.Count - 12} more", 26, PlatformUi.InkDim, PlatformUi.Font, TextAlign.Start);
        }
    }

    /// <summary>
    /// A missing value becomes a dash, so it can't be taken for a score of zero; 1234 reads "1,234"
    /// in a US English culture.
    /// </summary>
    private static string Number(int? value) => value is { } v ? v.ToString("N0", CultureInfo.CurrentCulture) : "–";
}
