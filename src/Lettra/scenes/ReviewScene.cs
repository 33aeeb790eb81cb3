using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Scenes;

/// <summary>
/// The results-only board scene of a stored match: its code and score, then the results board as the
/// score screen lays it out (tiles with the lit word's path, its meaning, the found and missed lists and
/// the common-word tally), "Play this code" and the way back to the lobby. It has no clock, no score
/// screen and calls the platform for nothing but starting the code and the lobby.
/// </summary>
public static class ReviewScene
{
    public const string Name = "board-review";

    public static void Build(Scene scene, TournamentPlatform platform, MatchResult? result)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Background = Palette.Background;
        var root = scene.Root;
        var top = new Vector2(0.5f, 0);
        var review = root.AddChild("MatchReview").AddComponent<MatchReview>();
        review.Platform = platform;
        review.Result = result;
        review.TileColor = Palette.TileFace;
        review.PathColor = Palette.Selected;

        review.TitleText = Ui.Label(root, "Title", "", 40, Palette.InkDim, Ui.BoldFont);
        review.TitleText.Node.Place(top, new Vector2(0, 30), new Vector2(1000, 56));
        review.ScoreText = Ui.Label(root, "Score", "", 110, Palette.Ink, Ui.TileFont);
        review.ScoreText.Node.Place(top, new Vector2(0, 84), new Vector2(1000, 120));
        review.DetailText = Ui.Label(root, "Detail", "", 34, Palette.InkDim, Ui.BoldFont);
        review.DetailText.Node.Place(top, new Vector2(0, 204), new Vector2(1000, 50));
        review.NoticeText = Ui.Label(root, "Notice", "", 30, Palette.Warning, Ui.BoldFont);
        review.NoticeText.Wrap = true;
        review.NoticeText.Node.Place(top, new Vector2(0, 256), new Vector2(960, 84));

        // the results board in a panel of the score screen's size and layout
        var panel = Ui.Node(root, "WordsPanel", top, new Vector2(0, 350), new Vector2(1000, 1130));
        Ui.Panel(panel, Palette.Panel, 48, shadow: 12).RaycastTarget = false;
        var board = Ui.Node(panel, "ResultsBoard", top, new Vector2(0, 20), new Vector2(642, 642), top);
        board.LocalScale = new Vector3(BoardScene.ResultsBoardScale, BoardScene.ResultsBoardScale, 1);
        review.Tiles = BoardScene.ResultTiles(board);
        review.TileTemplate = new Prefab("ResultLetter", BoardScene.BuildResultTile);
        review.PathView = BoardScene.BuildPath(board);
        review.DefinitionLine = BoardScene.BuildDefinitionLine(panel);

        var foundTab = BoardScene.Tab(panel, "FoundTab", "FOUND", new Vector2(-250, 552), Palette.Correct);
        var missedTab = BoardScene.Tab(panel, "MissedTab", "MISSED", new Vector2(250, 552), Palette.Warning);
        review.FoundTab = foundTab.Group;
        review.MissedTab = missedTab.Group;
        review.MissedCaption = missedTab.Button.Node.Find("Caption")!.RequireComponent<Text>();
        foundTab.Button.OnClick += review.ShowFound;
        missedTab.Button.OnClick += review.ShowMissed;
        review.TallyText = Ui.Label(panel, "CommonTally", "", 28, Palette.InkDim, Ui.BoldFont);
        review.TallyText.Node.Place(Vector2.Zero, new Vector2(40, BoardScene.ListTop), new Vector2(920, BoardScene.SortRowHeight), Vector2.Zero);
        review.TallyText.Horizontal = TextAlign.Start;

        var (found, foundRows, foundMarker) = BoardScene.WordList(panel, "Founds", grid: null, found: true);
        var (missed, missedRows, missedMarker) = BoardScene.WordList(panel, "NotFounds", grid: null, found: false);
        foundMarker.SetActive(false);
        missedMarker.SetActive(false);
        (review.FoundList, review.FoundRows, review.MissedList, review.MissedRows) = (found, foundRows, missed, missedRows);
        review.FoundRowTemplate = new Prefab("FoundWord", row => BoardScene.BuildResultRow(row, withPoints: true));
        review.MissedRowTemplate = new Prefab("MissedWord", row => BoardScene.BuildResultRow(row, withPoints: false));

        var bottom = new Vector2(0.5f, 1);
        Ui.Button(root, "PlayCode", "PLAY THIS CODE", bottom, new Vector2(0, -170), new Vector2(640, 110), Palette.Correct).OnClick += review.PlayThisCode;
        Ui.Button(root, "Back", "BACK TO LOBBY", bottom, new Vector2(0, -40), new Vector2(640, 110), Palette.InkDim).OnClick += review.Back;
        if (scene.Landscape)
        {
            ArrangeLandscape(root);
        }
    }

    /// <summary>In a landscape window the match's figures and the buttons go left, the results board right, as the score screen does.</summary>
    private static void ArrangeLandscape(Node root)
    {
        var left = new Vector2(0.25f, 0);
        foreach (var (name, y) in new[] { ("Title", 200f), ("Score", 260f), ("Detail", 380f), ("Notice", 440f) })
        {
            if (root.Find(name) is { } node)
            {
                node.MoveTo(left, new Vector2(0, y));
                node.SizeDelta = node.SizeDelta with { X = 900 };
            }
        }

        root.Find("PlayCode")?.MoveTo(new Vector2(0.25f, 1), new Vector2(0, -200));
        root.Find("Back")?.MoveTo(new Vector2(0.25f, 1), new Vector2(0, -70));
        root.Find("WordsPanel")?.MoveTo(new Vector2(0.75f, 0), new Vector2(0, 30), scale: 0.9f);
    }
}
