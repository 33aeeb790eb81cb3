using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>The match flow's layout: the clock, the warning banner, the score screen with the results, the focus cover.</summary>
public static partial class BoardScene
{
    /// <summary>Seconds the score screen waits, after the submit button shows, before it returns to the platform.</summary>
    public const float AutoReturnSeconds = 20f;

    /// <summary>The room between a results list's two columns, where the second column's marker sits.</summary>
    private const float ListColumnGap = 2 * RowMarker.Gap;

    static partial void BuildMatch(BoardSceneContext context)
    {
        var root = context.Scene.Root;
        var runtime = context.Scene.Runtime;
        var grid = context.Grid;
        var sounds = runtime.Services.Get<GameSounds>();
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

        var score = BuildScoreScreen(root, context, Clip);
        timer.scorescren = score;
        score.timer = timer;
        grid.scorescreenamanger = score;
        grid.UiSFX = root.AddChild("ClickSound").AddComponent<AudioSource>();
        grid.UiSFX.Clip = Clip("click");
        grid.UiSFX.MixerGroup = "SFXVolume";
        grid.UiHaptic = new HapticClip("click");

        BuildFocusCover(root, grid, timer);
    }

    private static void BuildClock(Node header, Timer timer)
    {
        var clock = Ui.Node(header, "Clock", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(250, 110));
        Ui.Panel(clock, Palette.Panel, 55, shadow: 8).RaycastTarget = false;
        var icon = Ui.Node(clock, "Icon", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(54, 54));
        timer.TimerIcone = Ui.Panel(icon, Palette.Ink, 27);
        timer.TimerIcone.Outline = 7;
        timer.TimerIcone.RaycastTarget = false;
        var hand = Ui.Node(icon, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(7, 20));
        Ui.Panel(hand, Palette.Ink, 3).RaycastTarget = false;
        timer.timerText = Ui.Label(clock, "Time", "02:00", 64, Palette.Ink, Ui.TileFont);
        timer.timerText.Node.Stretch(left: 80);
    }

    private static void BuildBanner(Node root, Timer timer)
    {
        var banner = Ui.Node(root, "WarningBanner", new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(1080, 130));
        timer.notificationImage = Ui.Panel(banner, Palette.Wrong.WithAlpha(0.92f));
        timer.notificationImage.RaycastTarget = false;
        var text = Ui.Node(root, "WarningText", new Vector2(0.5f, 0), new Vector2(0, 640), new Vector2(1000, 130));
        timer.notificationText = text.AddComponent<Text>();
        timer.notificationText.FontSize = 72;
        timer.notificationText.Font = Ui.TileFont;
        timer.notificationText.Color = Palette.Ink;
        banner.SetActive(false);
    }

    private static ScoreScreen BuildScoreScreen(Node root, BoardSceneContext context, Func<string, AudioClip?> clip)
    {
        var grid = context.Grid;
        var node = root.AddChild("ScoreScreen").Stretch();
        var score = node.AddComponent<ScoreScreen>();
        score.lettra = grid;
        score.Platform = context.Scene.Runtime.Services.Get<IMatchPlatform>() ?? Offline(root, grid.BoardNotice.BackScene);
        grid.BoardNotice.Platform = score.Platform;
        score.scorescreencanvas = node.AddComponent<Group>();
        Ui.Panel(node, Palette.Background);
        score.scoresummryaudio = node.AddComponent<AudioSource>();
        score.scoresummryaudio.MixerGroup = "SFXVolume";
        score.ScoreSummuryenablesound = clip("powerup");
        score.Bubblesounds = clip("pop");
        score.scorehapticc = new HapticClip("score");
        score.countdownDuration = AutoReturnSeconds;
        score.bgmusic = root.AddChild("Music").AddComponent<AudioSource>();

        BuildScorePanel(node, score);
        BuildWordsPanel(node, context, score);
        BuildSubmit(node, score);
        var notice = node.AddChild("StorageNotice").AddComponent<StorageNoticeText>();
        notice.Platform = score.Platform;
        notice.Text = Ui.Label(notice.Node, "Text", "", 30, Palette.Warning, Ui.BoldFont);
        notice.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(1000, 44), new Vector2(0.5f, 0));
        return score;
    }

    /// <summary>A scene composed without a platform still ends its matches: the stand-in answers and leads back.</summary>
    private static OfflineMatchPlatform Offline(Node root, string backScene)
    {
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

        score.besttodayobject = LineText(panel, "TodayLabel", "BEST TODAY", 44, Palette.Ink, new Vector2(-150, 280), new Vector2(420, 70), TextAlign.Start);
        score.besttoday = LineText(panel, "TodayValue", "0", 60, Palette.Ink, new Vector2(220, 280), new Vector2(320, 70), TextAlign.End, Ui.TileFont);
        score.BestDailyscoretext = score.besttoday;
        score.newtoday = Badge(panel, "NewToday", new Vector2(-440, 280));

        score.bestalltimeobject = LineText(panel, "AllTimeLabel", "BEST EVER", 44, Palette.Ink, new Vector2(-150, 370), new Vector2(420, 70), TextAlign.Start);
        score.bestalltime = LineText(panel, "AllTimeValue", "0", 60, Palette.Ink, new Vector2(220, 370), new Vector2(320, 70), TextAlign.End, Ui.TileFont);
        score.bestAlltimescoretext = score.bestalltime;
        score.newalltime = Badge(panel, "NewAllTime", new Vector2(-440, 370));
    }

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
        board.SetParent(panel);
        board.Place(new Vector2(0.5f, 0), new Vector2(0, 25), new Vector2(642, 642), new Vector2(0.5f, 0));
        board.LocalScale = new Vector3(0.8f, 0.8f, 1);
        board.SetActive(true);

        var foundTab = Tab(panel, "FoundTab", "FOUND", new Vector2(-250, 560), Palette.Correct);
        var missedTab = Tab(panel, "MissedTab", "MISSED", new Vector2(250, 560), Palette.Warning);
        score.FoundsButtons = foundTab.Group;
        score.NotFoundsButtons = missedTab.Group;
        foundTab.Button.OnClick += score.ActivateFounds;
        missedTab.Button.OnClick += score.ActivateNotFounds;

        var (founds, foundRows, foundMarker) = WordList(panel, "Founds");
        var (missed, missedRows, missedMarker) = WordList(panel, "NotFounds");
        score.Founds = founds;
        score.NotFounds = missed;
        missed.SetActive(false);
        grid.foundResultsParent = foundRows;
        grid.notFoundResultsParent = missedRows;
        grid.foindIndicator = foundMarker;
        grid.notFoundIndicator = missedMarker;
        score.foundindicator = foundMarker;
        grid.foundwordResultTemplate = new Prefab("FoundWord", row => BuildResultRow(row, withPoints: true));
        grid.wordResultTemplate = new Prefab("MissedWord", row => BuildResultRow(row, withPoints: false));
    }

    internal static (Group Group, Button Button) Tab(Node panel, string name, string caption, Vector2 position, Color color)
    {
        var button = Ui.Button(panel, name, caption, new Vector2(0.5f, 0), position, new Vector2(420, 90), color);
        button.Node.Pivot = new Vector2(0.5f, 0);
        return (button.Node.AddComponent<Group>(), button);
    }

    internal static (Node List, Node Rows, Node Marker) WordList(Node panel, string name)
    {
        var list = Ui.Node(panel, name, new Vector2(0.5f, 0), new Vector2(0, 670), new Vector2(1000, 450), new Vector2(0.5f, 0));
        var rows = Ui.Node(list, "Rows", new Vector2(0.5f, 0), new Vector2(20, 0), new Vector2(900, 7 * 60), new Vector2(0.5f, 0));
        var pager = rows.AddComponent<ResultsPager>();
        pager.Spacing = new Vector2(ListColumnGap, pager.Spacing.Y);

        // beside the first row to begin with: the rows' left edge is at 70 and the first row's centre at half a row
        var marker = Ui.Node(list, "Marker", Vector2.Zero, new Vector2(70 - RowMarker.Gap, pager.RowHeight / 2), new Vector2(18, 18), new Vector2(0.5f, 0.5f));
        var dot = marker.AddChild("Dot").Stretch();
        Ui.Panel(dot, Palette.Selected, 9).RaycastTarget = false;
        marker.AddComponent<RowMarker>().Dot = dot;
        var buttons = Ui.Node(list, "Pages", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(520, 24), new Vector2(0.5f, 1));
        pager.PageButtons = buttons;
        pager.PageLabel = Ui.Label(buttons, "Page", "1 / 1", 26, Palette.InkDim, Ui.BoldFont);
        var previous = Ui.Button(buttons, "Previous", "<", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(120, 44), Palette.PanelLight);
        previous.OnClick += pager.Previous;
        var next = Ui.Button(buttons, "Next", ">", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(120, 44), Palette.PanelLight);
        next.OnClick += pager.Next;
        return (list, rows, marker);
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
        word.Node.Stretch(left: 80, right: withPoints ? 120 : 14);
        word.Horizontal = TextAlign.Start;
        var parts = row.AddComponent<ResultRow>();
        (parts.Button, parts.NumberLabel, parts.WordLabel) = (button, number, word);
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
        score.SubmitButton = submit.Node.AddComponent<Group>();
        var bar = Ui.Node(submit.Node, "Countdown", new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(440, 10));
        Ui.Panel(bar, Palette.TileInk.WithAlpha(0.25f), 5).RaycastTarget = false;
        var fill = bar.AddChild("Fill").Stretch();
        score.fillImage = fill.AddComponent<FillImage>();
        score.fillImage.Color = Palette.TileInk;
        score.fillImage.CornerRadius = 5;
        score.fillImage.RaycastTarget = false;
    }

    private static void BuildFocusCover(Node root, LettraGrid grid, Timer timer)
    {
        var holder = root.AddChild("FocusCover");
        var cover = holder.AddChild("Cover").Stretch();
        Ui.Panel(cover, Palette.Background);
        var title = Ui.Label(cover, "Title", "Board hidden", 72, Palette.Ink, Ui.TileFont);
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
