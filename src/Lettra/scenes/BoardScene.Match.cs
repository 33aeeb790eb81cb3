/*
 * Builds the part of the board scene that ends a match: the clock and its warnings, the question
 * asked before leaving, the results screen and the cover over a hidden board. BuildMatch is the
 * entry; it makes the timer first, hands it to the builders that fill its labels, then joins
 * timer, score screen and grid by plain references. The components do the work at run time, and
 * the code here only creates nodes, sets their fields and subscribes clicks. ArrangeLandscape
 * later finds several of these nodes by name and skips a name it can't find, so renaming one
 * silently loses its landscape place.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The match flow's layout: the clock, the warning banner, the score screen with the results, the focus cover.</summary>
public static partial class BoardScene
{
    /// <summary>Seconds the score screen waits, after the submit button shows, before it returns to the platform.</summary>
    public const float AutoReturnSeconds = 20f;

    /// <summary>The room between a results list's two columns, where the second column's marker sits.</summary>
    private const float ListColumnGap = 2 * RowMarker.Gap;

    // the words panel from the top: the results board, the definition, the tabs, then each list with its sort row
    internal const float ResultsBoardScale = 0.62f;
    /// <summary>
    /// Top of both lists within the words panel. The tabs start at 552 and are 90 high, so they end
    /// at 642 and leave 10 free above this line.
    /// </summary>
    internal const float ListTop = 652;
    /// <summary>
    /// Shared by the sort control and the common tally, which sit side by side in this row; half of
    /// it is the corner radius of the control's border.
    /// </summary>
    internal const float SortRowHeight = 50;

    // from the panel's left padding to a gap before the sort control (390 wide, 30 from the right edge)
    private const float TallyWidth = 500;
    /// <summary>
    /// Measured from the list's own top, not the panel's: the sort row takes the first 50, then
    /// come 10 of space. A list without a sort control keeps the same offset.
    /// </summary>
    private const float RowsTop = 60;
    /// <summary>
    /// Sets the pager's page size and also the height of the rows area, 6 * 60 = 360, so a change
    /// here moves the rows' end towards the page buttons.
    /// </summary>
    private const int ResultRowsPerPage = 6;

    /// <summary>
    /// Needs the grid, its BoardNotice, the header, the power-up button and the results board to be
    /// in the context already, since it reads them without a null check. The steps are ordered by
    /// what they hand on: the timer goes into the clock and banner, the score screen gives its
    /// platform to EarlyLeave, and the question goes to the controls that must respect it.
    /// </summary>
    static partial void BuildMatch(BoardSceneContext context)
    {
        var root = context.Scene.Root;
        var runtime = context.Scene.Runtime;
        var grid = context.Grid;
        var sounds = runtime.Services.Get<GameSounds>();
        // Finds a sound by its exact name and gives null when the scene has no GameSounds service
        // or no clip of that name, so a missing sound leaves a field empty instead of stopping the
        // build.
        AudioClip? Clip(string name) => sounds?.All.FirstOrDefault(c => c.Name == name);

        var timerNode = root.AddChild("Timer");
        var timer = timerNode.AddComponent<Timer>();
        timer.gridlettra = grid;
        timer.normalColor = Palette.Ink;
        timer.warningColor = Palette.Warning;
        timer.dangerColor = Palette.Wrong;
        timer.timeraudio = timerNode.AddComponent<AudioSource>();
        timer.timeraudio.MixerGroup = "SFXVolume";
        timer.oneminaudio = Clip("warning");
        timer.thirtysecaudio = Clip("tick");
        timer.oneminhaptic = new HapticClip("warning");
        timer.thirtysechaptic = new HapticClip("warning-strong");
        BuildClock(context.Header, timer);
        BuildBanner(root, timer);

        // Timer and score screen refer to each other, so the second can only be given to the first
        // once both exist. The grid gets the same score screen.
        var score = BuildScoreScreen(root, context, Clip);
        timer.scorescren = score;
        score.timer = timer;
        grid.scorescreenamanger = score;
        grid.UiSFX = root.AddChild("ClickSound").AddComponent<AudioSource>();
        grid.UiSFX.Clip = Clip("click");
        grid.UiSFX.MixerGroup = "SFXVolume";
        grid.UiHaptic = new HapticClip("click");

        // Takes its platform from the score screen, not from the services, so that it also gets
        // the offline platform when that was chosen.
        var leaving = root.AddChild("EarlyLeave").AddComponent<EarlyLeave>();
        (leaving.Grid, leaving.Timer, leaving.Platform) = (grid, timer, score.Platform);
        var question = BuildLeaveQuestion(root, grid);
        // PowerUpButton tests this question before it answers Space. Left null, that test passes,
        // and Space would use a ready super power while the question is open.
        context.PowerUp.Leave = question;
        // The keyboard component is optional on the grid's node; without one there is nothing here
        // to tell about the question.
        if (grid.Node.GetComponent<BoardKeyboard>() is { } keyboard)
        {
            keyboard.Leave = question;
        }

        // Comes after the score screen and the question, so its holder is added to the root later
        // than theirs.
        BuildFocusCover(root, grid, timer);
    }

    /// <summary>A veil over the board (it takes the pointer) and a card with the question and its two answers.</summary>
    private static LeaveQuestion BuildLeaveQuestion(Node root, LettraGrid grid)
    {
        // The component goes on this holder, while the veil beneath it is what gets switched on
        // and off. Hiding the veil therefore leaves the component's own node active, and the card,
        // being the veil's child, appears and vanishes with it.
        var holder = root.AddChild("LeaveQuestion").Stretch();
        var veil = holder.AddChild("Veil").Stretch();
        Ui.Panel(veil, Palette.Background.WithAlpha(0.9f));
        var card = Ui.Node(veil, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        Ui.Panel(card, Palette.Panel, 48, shadow: 14);
        var title = Ui.Label(card, "Title", LeaveQuestion.Title, 64, Palette.Ink, Ui.TileFont);
        title.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(820, 90));
        var body = Ui.Label(card, "Body", "The clock keeps running. Your score so far is kept as left early.", 38, Palette.InkDim);
        body.Wrap = true;
        body.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(760, 130));
        // Must exist before the buttons are wired, because their clicks call its Confirm and
        // Cancel.
        var question = holder.AddComponent<LeaveQuestion>();
        (question.Grid, question.Question) = (grid, veil);
        veil.SetActive(false);
        // The two answers are 360 wide and centred 200 to either side of the middle, which leaves
        // 40 between them: one ends at -20, the other starts at 20.
        var leave = Ui.Button(card, "Leave", "LEAVE", new Vector2(0.5f, 1), new Vector2(-200, -60), new Vector2(360, 120), Palette.Wrong);
        leave.OnClick += question.Confirm;
        var stay = Ui.Button(card, "Stay", "KEEP PLAYING", new Vector2(0.5f, 1), new Vector2(200, -60), new Vector2(360, 120), Palette.Correct);
        stay.OnClick += question.Cancel;
        var hint = Ui.Label(card, "Keys", "Enter leaves  ·  Escape keeps playing", 30, Palette.InkDim, Ui.BoldFont);
        hint.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(760, 44));
        return question;
    }

    /// <summary>
    /// Fills in the timer's icon and text, so the timer must have been created before. The panels
    /// ignore the pointer.
    /// </summary>
    private static void BuildClock(Node header, Timer timer)
    {
        // The corner radius of 55 is half the height of 110, which gives the plate round ends; the
        // icon's 27 of 54 makes it a circle in the same way, and its outline leaves it open.
        var clock = Ui.Node(header, "Clock", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(250, 110));
        Ui.Panel(clock, Palette.Panel, 55, shadow: 8).RaycastTarget = false;
        var icon = Ui.Node(clock, "Icon", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(54, 54));
        timer.TimerIcone = Ui.Panel(icon, Palette.Ink, 27);
        timer.TimerIcone.Outline = 7;
        timer.TimerIcone.RaycastTarget = false;
        var hand = Ui.Node(icon, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(7, 20));
        Ui.Panel(hand, Palette.Ink, 3).RaycastTarget = false;
        // The text is only a first value for the label; nothing here sets the length of the match.
        timer.timerText = Ui.Label(clock, "Time", "02:00", 64, Palette.Ink, Ui.TileFont);
        // Starts the time where the icon ends: 26 of inset plus 54 of width is 80.
        timer.timerText.Node.Stretch(left: 80);
    }

    /// <summary>The clock's warnings slide through the band under the score, over the progress bar: never over a tile.</summary>
    public const float BannerTop = 272;

    /// <summary>
    /// Used for the plate and for the words, which are separate nodes and line up only because they
    /// share this height and BannerTop. The band runs from 272 to 396.
    /// </summary>
    public const float BannerHeight = 124;

    /// <summary>
    /// Makes the plate and the words as two children of the root, so that the timer can move them
    /// apart from each other. Only the plate is switched off at the start; the words' node stays
    /// active.
    /// </summary>
    private static void BuildBanner(Node root, Timer timer)
    {
        var banner = Ui.Node(root, "WarningBanner", new Vector2(0.5f, 0), new Vector2(0, BannerTop), new Vector2(1080, BannerHeight));
        timer.notificationImage = Ui.Panel(banner, Palette.Wrong);
        timer.notificationImage.RaycastTarget = false;
        var text = Ui.Node(root, "WarningText", new Vector2(0.5f, 0), new Vector2(0, BannerTop), new Vector2(1000, BannerHeight));

        // beside a landscape board the words slide in over the tiles: they bring the banner's plate along
        if (root.Scene?.Landscape == true)
        {
            // Put on the words' own node, so this plate travels wherever the words go. The scene
            // may be null here, and then no plate is added.
            Ui.Panel(text, Palette.Wrong).RaycastTarget = false;
        }

        timer.notificationText = text.AddComponent<Text>();
        timer.notificationText.FontSize = 72;
        timer.notificationText.Font = Ui.TileFont;
        timer.notificationText.Color = Palette.TileInk;
        banner.SetActive(false);
    }

    /// <summary>
    /// Creates the screen and its panels. The score component has to come first, as the panel
    /// builders write their nodes into it, and the grid's BackScene must be set already in case the
    /// offline platform is needed.
    /// </summary>
    private static ScoreScreen BuildScoreScreen(Node root, BoardSceneContext context, Func<string, AudioClip?> clip)
    {
        var grid = context.Grid;
        var node = root.AddChild("ScoreScreen").Stretch();
        var score = node.AddComponent<ScoreScreen>();
        score.lettra = grid;
        // The scene's service wins; only when there is none is an offline platform built, which
        // also logs an error. The result is shared with the board notice, the storage notice and
        // EarlyLeave, so they agree on one platform.
        score.Platform = context.Scene.Runtime.Services.Get<IMatchPlatform>() ?? Offline(root, grid.BoardNotice.BackScene);
        grid.BoardNotice.Platform = score.Platform;
        score.scorescreencanvas = node.AddComponent<Group>();
        node.AddComponent<FocusScope>(); // once shown, Tab moves among the results and continue, never the board behind
        Ui.Panel(node, Palette.Background);
        score.scoresummryaudio = node.AddComponent<AudioSource>();
        score.scoresummryaudio.MixerGroup = "SFXVolume";
        score.ScoreSummuryenablesound = clip("powerup");
        score.Bubblesounds = clip("pop");
        score.scorehapticc = new HapticClip("score");
        score.countdownDuration = AutoReturnSeconds;
        // Hangs on the root rather than on the score screen's node, so it doesn't depend on that
        // node being active. It uses the music mixer group, unlike the effects.
        score.bgmusic = root.AddChild("Music").AddComponent<AudioSource>();
        score.bgmusic.MixerGroup = "MusicVolume";

        BuildScorePanel(node, score);
        BuildWordsPanel(node, context, score);
        BuildSubmit(node, score);
        // Has to follow BuildWordsPanel, which sets wordspanel; earlier, Results would receive a
        // null.
        var reading = node.AddComponent<ResultsReading>();
        (reading.Score, reading.Results) = (score, score.wordspanel);

        var notice = node.AddChild("StorageNotice").AddComponent<StorageNoticeText>();
        notice.Platform = score.Platform;
        notice.Text = Ui.Label(notice.Node, "Text", "", 30, Palette.Warning, Ui.BoldFont);
        // Lies in the strip above the score panel: from 4 to 48, while the panel's position is 50.
        notice.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(1000, 44), new Vector2(0.5f, 0));
        return score;
    }

    /// <summary>A scene composed without a platform still ends its matches: the stand-in answers and leads back.</summary>
    private static OfflineMatchPlatform Offline(Node root, string backScene)
    {
        // Requires a root that already belongs to a scene, as the null-forgiving operator only
        // quiets the compiler and a missing scene would throw here.
        root.Scene!.Runtime.Log.Error("The board scene has no tournament platform; scores are accepted but not stored");
        var offline = root.AddChild("OfflinePlatform").AddComponent<OfflineMatchPlatform>();
        offline.BackScene = backScene;
        return offline;
    }

    private static void BuildScorePanel(Node screen, ScoreScreen score)
    {
        var panel = Ui.Node(screen, "ScorePanel", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1000, 470));
        Ui.Panel(panel, Palette.Panel, 48, shadow: 12).RaycastTarget = false;
        score.scorepanel = panel;
        score.finalescoreobject = LineText(panel, "FinalLabel", "FINAL SCORE", 40, Palette.InkDim, new Vector2(0, 40), new Vector2(900, 60), TextAlign.Center);
        score.finalescoretext = LineText(panel, "FinalValue", "0", 130, Palette.Selected, new Vector2(0, 100), new Vector2(900, 140), TextAlign.Center, Ui.TileFont);

        // The boxes of a line meet without overlapping, measured from the panel's middle: the
        // label runs from -360 to 60 and the value from 60 to 380. The badge at -440 spans -495 to
        // -385, inside the panel's edge at -500 and 25 clear of the label.
        score.besttodayobject = LineText(panel, "TodayLabel", "BEST TODAY", 44, Palette.Ink, new Vector2(-150, 280), new Vector2(420, 70), TextAlign.Start);
        score.besttoday = LineText(panel, "TodayValue", "0", 60, Palette.Ink, new Vector2(220, 280), new Vector2(320, 70), TextAlign.End, Ui.TileFont);
        // A second reference to the same label, not a second label: text written through either
        // field shows in one place, and the all-time pair works alike.
        score.BestDailyscoretext = score.besttoday;
        score.newtoday = Badge(panel, "NewToday", new Vector2(-440, 280));

        score.bestalltimeobject = LineText(panel, "AllTimeLabel", "BEST EVER", 44, Palette.Ink, new Vector2(-150, 370), new Vector2(420, 70), TextAlign.Start);
        score.bestalltime = LineText(panel, "AllTimeValue", "0", 60, Palette.Ink, new Vector2(220, 370), new Vector2(320, 70), TextAlign.End, Ui.TileFont);
        score.bestAlltimescoretext = score.bestalltime;
        score.newalltime = Badge(panel, "NewAllTime", new Vector2(-440, 370));
    }

    /// <summary>
    /// Places a label by the middle of its top edge, so the X of position is the offset of the
    /// box's centre from the panel's centre and Y is its top. The alignment then works inside that
    /// box, which is why a label and a value on one line can face opposite ways.
    /// </summary>
    private static Text LineText(Node panel, string name, string content, float size, Color color, Vector2 position, Vector2 box, TextAlign align, string font = Ui.BoldFont)
    {
        var text = Ui.Label(panel, name, content, size, color, font);
        text.Node.Place(new Vector2(0.5f, 0), position, box, new Vector2(0.5f, 0));
        text.Horizontal = align;
        return text;
    }

    private static Node Badge(Node panel, string name, Vector2 position)
    {
        var badge = Ui.Node(panel, name, new Vector2(0.5f, 0), position, new Vector2(110, 56), new Vector2(0.5f, 0));
        Ui.Panel(badge, Palette.Correct, 28).RaycastTarget = false;
        Ui.Label(badge, "Caption", "NEW", 34, Palette.TileInk, Ui.BoldFont);
        // Starts hidden, since whether a score is a new best isn't known when the scene is built.
        badge.SetActive(false);
        return badge;
    }

    private static void BuildWordsPanel(Node screen, BoardSceneContext context, ScoreScreen score)
    {
        var grid = context.Grid;
        var panel = Ui.Node(screen, "WordsPanel", new Vector2(0.5f, 0), new Vector2(0, 545), new Vector2(1000, 1130));
        Ui.Panel(panel, Palette.Panel, 48, shadow: 12).RaycastTarget = false;
        score.wordspanel = panel;

        var board = context.ResultsBoard;
        // The results board comes ready-made from the context and moves in here. The parent is set
        // before the placing, because anchors are read against the parent.
        board.SetParent(panel);
        board.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(642, 642), new Vector2(0.5f, 0));
        // Shrinks the 642 square to about 398 from its top edge, so it ends near 418, just above
        // the definition at 430. Changing the scale means checking that gap.
        board.LocalScale = new Vector3(ResultsBoardScale, ResultsBoardScale, 1);
        board.SetActive(true);
        // The path becomes a child of the board, so it takes on the board's scale and can be drawn
        // in the tiles' unscaled coordinates.
        grid.ResultPath = BuildPath(board);
        grid.DefinitionLine = BuildDefinitionLine(panel);

        var foundTab = Tab(panel, "FoundTab", "FOUND", new Vector2(-250, 552), Palette.Correct);
        var missedTab = Tab(panel, "MissedTab", "MISSED", new Vector2(250, 552), Palette.Warning);
        score.FoundsButtons = foundTab.Group;
        score.NotFoundsButtons = missedTab.Group;
        // A click's handlers run in the order they were added: the score screen switches the list
        // first, then the grid shows that list's marked word. Keep the pairs in this order.
        foundTab.Button.OnClick += score.ActivateFounds;
        foundTab.Button.OnClick += () => grid.ShowMarkedWord(found: true);
        missedTab.Button.OnClick += score.ActivateNotFounds;
        missedTab.Button.OnClick += () => grid.ShowMarkedWord(found: false);

        // a long tally takes two lines of the sort row rather than running under the sort control
        grid.CommonTallyText = Ui.Label(panel, "CommonTally", "", 23, Palette.InkDim, Ui.BoldFont);
        // Belongs to the panel, not to a list, so it stays when the lists swap. It spans 40 to
        // 540, and the sort control starts at 1000 - 30 - 390 = 580.
        grid.CommonTallyText.Node.Place(new Vector2(0, 0), new Vector2(40, ListTop), new Vector2(TallyWidth, SortRowHeight), Vector2.Zero);
        grid.CommonTallyText.Horizontal = TextAlign.Start;
        grid.CommonTallyText.Wrap = true;
        grid.CommonTallyText.LineSpacing = 0.05f;
        grid.CommonTallyText.MaxLines = 2;

        var (founds, foundRows, foundMarker) = WordList(panel, "Founds", grid, found: true);
        var (missed, missedRows, missedMarker) = WordList(panel, "NotFounds", grid, found: false);
        score.Founds = founds;
        score.NotFounds = missed;
        // The screen opens on the found words, so only the missed list is switched off.
        missed.SetActive(false);
        grid.foundResultsParent = foundRows;
        grid.notFoundResultsParent = missedRows;
        grid.foindIndicator = foundMarker;
        grid.notFoundIndicator = missedMarker;
        score.foundindicator = foundMarker;
        // A prefab carries the function that builds its row. Found and missed rows share one
        // builder and differ by the flag alone, so a change to the builder reaches both kinds.
        grid.foundwordResultTemplate = new Prefab("FoundWord", row => BuildResultRow(row, withPoints: true));
        grid.wordResultTemplate = new Prefab("MissedWord", row => BuildResultRow(row, withPoints: false));
        grid.RareWordsTemplate = new Prefab("RareWords", BuildRareWordsRow);
    }

    /// <summary>The ordered path over the results tiles: the line, the arrowhead, the ring on the first tile.</summary>
    internal static WordPathView BuildPath(Node board)
    {
        var node = board.AddChild("Path").Stretch();
        var view = node.AddComponent<WordPathView>();
        // Anchored at the board's corner but held by its own centre, so setting its position to a
        // tile's centre puts the ring around that tile.
        var ring = Ui.Node(node, "StartRing", Vector2.Zero, Vector2.Zero, new Vector2(124, 124), new Vector2(0.5f, 0.5f));
        var circle = Ui.Panel(ring, Palette.PathInk);
        circle.Ellipse = true;
        circle.Outline = 9;
        circle.RaycastTarget = false;
        view.StartRing = ring;
        view.PathLine = node.AddChild("Line").AddComponent<Line>();
        view.Arrow = node.AddChild("Arrow").AddComponent<Line>();
        // The line and its arrowhead get the same colour and thickness so that they read as a
        // single stroke.
        foreach (var line in new[] { view.PathLine, view.Arrow })
        {
            line.Color = Palette.PathInk;
            line.Thickness = 12;
        }

        ring.SetActive(false);
        return view;
    }

    internal static WordDefinitionLine BuildDefinitionLine(Node panel)
    {
        var text = Ui.Label(panel, "Definition", "", 30, Palette.Ink);
        // The box ends at 430 + 112 = 542, which leaves 10 before the tabs at 552.
        text.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 430), new Vector2(920, 112), new Vector2(0.5f, 0));
        text.Horizontal = TextAlign.Start;
        text.Vertical = TextAlign.Start;
        text.Wrap = true;

        // two lines end well above the tabs; a longer meaning ends with an ellipsis
        text.MaxLines = 2;
        var line = text.Node.AddComponent<WordDefinitionLine>();
        line.Label = text;
        return line;
    }

    /// <summary>
    /// Gives back the group, which the score screen keeps, and the button, whose clicks the caller
    /// wires. It relies on Ui.Button making an Image and a child named Caption; without them the
    /// next steps would fail.
    /// </summary>
    internal static (Group Group, Button Button) Tab(Node panel, string name, string caption, Vector2 position, Color color)
    {
        var button = Ui.Button(panel, name, caption, new Vector2(0.5f, 0), position, new Vector2(420, 90), color);
        // Holds the button by the middle of its top edge, so the given Y is the tab's top.
        button.Node.Pivot = new Vector2(0.5f, 0);
        var tab = button.Node.AddComponent<ResultTab>();
        tab.Face = button.Node.GetComponent<Image>()!;
        tab.Caption = button.Node.Find("Caption")!.GetComponent<Text>()!;
        (tab.OnViewColor, tab.OnViewInk, tab.DimmedColor, tab.DimmedInk) = (color, Palette.TileInk, Palette.PanelLight, Palette.Ink);
        tab.Border = Ui.Border(button.Node, 45);
        tab.Mark = Ui.Node(button.Node, "Underline", new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(200, 8), new Vector2(0.5f, 0));
        Ui.Panel(tab.Mark, Palette.Ink, 4).RaycastTarget = false;
        // Called last, once the colours, border and underline it may need are set. Both tabs begin
        // in the not-viewed look.
        tab.Show(false);
        return (button.Node.AddComponent<Group>(), button);
    }

    /// <summary>A results list with its pager and marker; with a board controller it has the sort control too.</summary>
    internal static (Node List, Node Rows, Node Marker) WordList(Node panel, string name, LettraGrid? grid, bool found)
    {
        var list = Ui.Node(panel, name, new Vector2(0.5f, 0), new Vector2(0, ListTop), new Vector2(1000, 470), new Vector2(0.5f, 0));
        // Without a grid there is nothing to sort, so the control is left out and the rest of the
        // list is built the same.
        if (grid is not null)
        {
            var sort = Ui.Button(list, "Sort", ResultsSortButton.CaptionFor(ResultsSort.Discovery), new Vector2(1, 0), new Vector2(-30, 0), new Vector2(390, SortRowHeight), Palette.PanelLight);
            // Held by its top right corner, the control keeps its right edge 30 inside the list
            // and grows leftwards if widened, towards the tally.
            sort.Node.Pivot = new Vector2(1, 0);
            var sortControl = sort.Node.AddComponent<ResultsSortButton>();
            (sortControl.Grid, sortControl.IsFoundList, sortControl.SortButton) = (grid, found, sort);
            sortControl.Caption = Ui.CaptionOf(sort);
            sortControl.Caption.Color = Palette.Ink;
            sortControl.Caption.FontSize = 26;
            Ui.Border(sort.Node, SortRowHeight / 2);
        }

        // The offset of 20 shifts the 900 wide area to 70 through 970 of the list's 1000, which
        // leaves room on the left for the marker.
        var rows = Ui.Node(list, "Rows", new Vector2(0.5f, 0), new Vector2(20, RowsTop), new Vector2(900, ResultRowsPerPage * 60), new Vector2(0.5f, 0));
        var pager = rows.AddComponent<ResultsPager>();
        pager.RowsPerPage = ResultRowsPerPage;
        // Replaces only the space between columns and keeps the pager's own space between rows. At
        // twice the marker's gap, a marker one gap left of the second column sits midway between
        // the two.
        pager.Spacing = new Vector2(ListColumnGap, pager.Spacing.Y);

        // beside the first row to begin with: the rows' left edge is at 70 and the first row's centre at half a row
        var marker = Ui.Node(list, "Marker", Vector2.Zero, new Vector2(70 - RowMarker.Gap, RowsTop + (pager.RowHeight / 2)), new Vector2(18, 18), new Vector2(0.5f, 0.5f));
        var dot = marker.AddChild("Dot").Stretch();
        Ui.Panel(dot, Palette.Selected, 9).RaycastTarget = false;
        marker.AddComponent<RowMarker>().Dot = dot;
        var buttons = Ui.Node(list, "Pages", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(520, 24), new Vector2(0.5f, 1));
        pager.PageButtons = buttons;
        // Only a first value, the same as for a single page; the pager holds the label from here
        // on.
        pager.PageLabel = Ui.Label(buttons, "Page", "1 / 1", 26, Palette.InkDim, Ui.BoldFont);
        var previous = Ui.Button(buttons, "Previous", "<", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 44), Palette.InkDim);
        previous.OnClick += pager.Previous;
        var next = Ui.Button(buttons, "Next", ">", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 44), Palette.InkDim);
        next.OnClick += pager.Next;
        return (list, rows, marker);
    }

    /// <summary>The row a list's rare words fold under; pressing it opens or closes the fold.</summary>
    private static void BuildRareWordsRow(Node row)
    {
        // Uses the background colour where result rows use the light panel colour, so the fold
        // stands out from the words around it.
        Ui.Panel(row, Palette.Background, 14);
        var button = row.AddComponent<Button>();
        button.PressScale = false;
        var label = Ui.Label(row, "Caption", "", 28, Palette.InkDim, Ui.BoldFont);
        label.Node.Stretch(left: 24, right: 14);
        label.Horizontal = TextAlign.Start;
        var parts = row.AddComponent<RareWordsRow>();
        (parts.Caption, parts.Button) = (label, button);
    }

    /// <summary>A result row: number, word and, for found words, the points (labels in that order).</summary>
    internal static void BuildResultRow(Node row, bool withPoints)
    {
        Ui.Panel(row, Palette.PanelLight, 14);
        var button = row.AddComponent<Button>();
        button.PressScale = false;
        var number = Ui.Label(row, "Number", "", 28, Palette.InkDim, Ui.BoldFont);
        number.Node.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(60, 50));
        number.Horizontal = TextAlign.Start;
        var word = Ui.Label(row, "Word", "", 32, Palette.Ink, Ui.BoldFont);
        // Starts at 80, past the number, which ends at 14 + 60 = 74. A found row also gives up 120
        // on the right for its points; a missed row keeps just the margin of 14.
        word.Node.Stretch(left: 80, right: withPoints ? 120 : 14);
        word.Horizontal = TextAlign.Start;
        var parts = row.AddComponent<ResultRow>();
        (parts.Button, parts.NumberLabel, parts.WordLabel) = (button, number, word);
        // A missed row never gets a points label, and this method leaves PointsLabel unset for it,
        // so code that fills rows can't count on one.
        if (withPoints)
        {
            var points = Ui.Label(row, "Points", "", 30, Palette.Selected, Ui.BoldFont);
            points.Node.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(120, 50));
            points.Horizontal = TextAlign.End;
            parts.PointsLabel = points;
        }
    }

    private static void BuildSubmit(Node screen, ScoreScreen score)
    {
        var submit = Ui.Button(screen, "Submit", "CONTINUE", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(640, 130), Palette.Correct);
        submit.OnClick += score.returntoplatformUI;
        // The group covers the button and the countdown bar inside it, so fading it affects both,
        // but not the line of words, which hangs on the screen.
        score.SubmitButton = submit.Node.AddComponent<Group>();
        var bar = Ui.Node(submit.Node, "Countdown", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(440, 10));
        // The bar and its fill ignore the pointer, so a click on them still counts as a click on
        // the button.
        Ui.Panel(bar, Palette.TileInk.WithAlpha(0.25f), 5).RaycastTarget = false;
        var fill = bar.AddChild("Fill").Stretch();
        score.fillImage = fill.AddComponent<FillImage>();
        score.fillImage.Color = Palette.TileInk;
        score.fillImage.CornerRadius = 5;
        score.fillImage.RaycastTarget = false;

        // the countdown in words, between the results and the button
        score.CountdownText = Ui.Label(screen, "CountdownLine", "", 34, Palette.InkDim, Ui.BoldFont);
        // Sits 134 further from the bottom than the button (194 against 60). The landscape layout
        // moves the two separately and keeps that distance, 304 against 170, so a change to one
        // needs the same change there.
        score.CountdownText.Node.Place(new Vector2(0.5f, 1), new Vector2(0, -194), new Vector2(900, 48));
    }

    private static void BuildFocusCover(Node root, LettraGrid grid, Timer timer)
    {
        // Built like the leave question: the component lives on the holder, and only the cover
        // inside it is switched off.
        var holder = root.AddChild("FocusCover").Stretch();
        var cover = holder.AddChild("Cover").Stretch();
        Ui.Panel(cover, Palette.Background);
        var title = Ui.Label(cover, "Title", "Board hidden", 72, Palette.Ink, Ui.TileFont);
        // Placed by margins, so the height depends on the canvas: at 1920 high the title gets 1920
        // - 700 - 1060 = 160, and the body below it 180. In landscape these margins would leave
        // nothing, so that layout sets its own.
        title.Node.Stretch(top: 700, bottom: 1060);
        var body = Ui.Label(cover, "Body", "The clock keeps running. Click the window to play on.", 40, Palette.InkDim);
        body.Wrap = true;
        body.Node.Stretch(left: 120, top: 880, right: 120, bottom: 860);
        cover.SetActive(false);
        var focus = holder.AddComponent<FocusCover>();
        focus.Grid = grid;
        focus.Timer = timer;
        focus.Cover = cover;
    }
}
