using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// The results-only board scene of a stored match: its code and score, its board, the found and missed
/// lists, "Play this code" and the way back. It has no clock, no score screen and no platform calls but
/// starting the code.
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
        review.TitleText.Node.Place(top, new Vector2(0, 40), new Vector2(1000, 60));
        review.ScoreText = Ui.Label(root, "Score", "", 130, Palette.Ink, Ui.TileFont);
        review.ScoreText.Node.Place(top, new Vector2(0, 100), new Vector2(1000, 140));
        review.DetailText = Ui.Label(root, "Detail", "", 34, Palette.InkDim, Ui.BoldFont);
        review.DetailText.Node.Place(top, new Vector2(0, 245), new Vector2(1000, 50));
        review.NoticeText = Ui.Label(root, "Notice", "", 30, Palette.Warning, Ui.BoldFont);
        review.NoticeText.Wrap = true;
        review.NoticeText.Node.Place(top, new Vector2(0, 300), new Vector2(960, 90));

        var board = Ui.Node(root, "ResultsBoard", top, new Vector2(0, 400), new Vector2(642, 642));
        var tiles = board.AddChild("Tiles").Stretch();
        var layout = tiles.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(150, 150);
        layout.Spacing = new Vector2(14, 14);
        layout.Columns = LettraGrid.GRID_SIZE;
        review.Tiles = tiles;
        review.TileTemplate = new Prefab("ResultLetter", BoardScene.BuildResultTile);

        // the lists sit where the score screen has them, in a panel of the same size
        var panel = Ui.Node(root, "WordsPanel", top, new Vector2(0, 510), new Vector2(1000, 1130));
        var foundTab = BoardScene.Tab(panel, "FoundTab", "FOUND", new Vector2(-250, 560), Palette.Correct);
        var missedTab = BoardScene.Tab(panel, "MissedTab", "MISSED", new Vector2(250, 560), Palette.Warning);
        review.FoundTab = foundTab.Group;
        review.MissedTab = missedTab.Group;
        review.MissedCaption = missedTab.Button.Node.Find("Caption")!.RequireComponent<Text>();
        foundTab.Button.OnClick += review.ShowFound;
        missedTab.Button.OnClick += review.ShowMissed;
        var (found, foundRows, foundMarker) = BoardScene.WordList(panel, "Founds");
        var (missed, missedRows, missedMarker) = BoardScene.WordList(panel, "NotFounds");
        foundMarker.SetActive(false);
        missedMarker.SetActive(false);
        (review.FoundList, review.FoundRows, review.MissedList, review.MissedRows) = (found, foundRows, missed, missedRows);
        review.FoundRowTemplate = new Prefab("FoundWord", row => BoardScene.BuildResultRow(row, withPoints: true));
        review.MissedRowTemplate = new Prefab("MissedWord", row => BoardScene.BuildResultRow(row, withPoints: false));

        var bottom = new Vector2(0.5f, 1);
        Ui.Button(root, "PlayCode", "PLAY THIS CODE", bottom, new Vector2(0, -170), new Vector2(640, 110), Palette.Correct).OnClick += review.PlayThisCode;
        Ui.Button(root, "Back", "BACK TO LOBBY", bottom, new Vector2(0, -40), new Vector2(640, 110), Palette.InkDim).OnClick += review.Back;
    }
}
