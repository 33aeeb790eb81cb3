using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Scenes;

/// <summary>
/// The board scene: builds the node tree and sets every reference, colour, template and size that the
/// board controller and its neighbours expect.
/// </summary>
public static partial class BoardScene
{
    public const string Name = "board";

    public static readonly Vector2 TileSize = new(220, 220);
    public const float TileSpacing = 24;

    /// <summary>The playable board's side: four tiles, three gaps and a margin of 32 all round.</summary>
    public static readonly float BoardSide = (4 * TileSize.X) + (3 * TileSpacing) + 64;

    public static void Build(Scene scene, IMatchRandomSource random, string backScene)
    {
        scene.Background = Palette.Background;
        var root = scene.Root;
        var top = new Vector2(0.5f, 0);

        var controllerNode = root.AddChild("LettraGrid");
        var grid = controllerNode.AddComponent<LettraGrid>();
        controllerNode.AddComponent<BoardKeyClaim>().Grid = grid;
        grid.MatchRandom = random;
        grid.DefaultColor = Palette.TileFace;
        grid.SelectedColor = Palette.Selected;

        var pwrupNode = root.AddChild("PowerUp");
        var pwrup = pwrupNode.AddComponent<PowerUpButton>();
        pwrup.MatchRandom = random;
        grid.pwrup = pwrup;

        // header: the match score
        var header = Ui.Node(root, "Header", top, new Vector2(0, 70), new Vector2(1000, 200));
        var caption = Ui.Label(header, "Caption", "SCORE", 36, Palette.InkDim, Ui.BoldFont);
        caption.Node.Place(top, Vector2.Zero, new Vector2(600, 50));
        grid.totalGameScoreText = Ui.Label(header, "Total", "0", 110, Palette.Ink, Ui.TileFont);
        grid.totalGameScoreText.Node.Place(top, new Vector2(0, 50), new Vector2(600, 140));

        // progress: words found out of words on the board
        // the count sits beside the bar, so the row under it is free for the words found
        var progress = Ui.Node(root, "Progress", top, new Vector2(-110, 296), new Vector2(780, 28));
        Ui.Panel(progress, Palette.Panel, 14);
        var fill = progress.AddChild("Fill");
        Ui.Panel(fill, Palette.Correct, 14);
        grid.wordProgressSlider = progress.AddComponent<Slider>();
        grid.wordProgressSlider.FillRect = fill;
        grid.wordProgressText = Ui.Label(progress, "Label", "0 / 0", 34, Palette.InkDim, Ui.BoldFont);
        grid.wordProgressText.Node.Place(new Vector2(1, 0.5f), new Vector2(20, 0), new Vector2(200, 50), new Vector2(0, 0.5f));
        grid.wordProgressText.Horizontal = TextAlign.Start;

        // the word being built: chips, its score and the feedback line
        var word = Ui.Node(root, "WordContainer", top, new Vector2(0, 420), new Vector2(1000, 130));
        var chips = word.AddComponent<HorizontalLayout>();
        chips.Spacing = 10;
        grid.wordContainerParent = word;
        grid.scoreText = Ui.Label(root, "SelectionScore", "0", 40, Palette.InkDim, Ui.BoldFont);
        grid.scoreText.Node.Place(top, new Vector2(0, 560), new Vector2(400, 50));
        grid.feedbackText = Ui.Label(root, "Feedback", "", 48, Palette.Ink, Ui.BoldFont);
        grid.feedbackText.Node.Place(top, new Vector2(0, 620), new Vector2(1000, 70));

        // the playable board
        var board = Ui.Node(root, "GridCanvas", top, new Vector2(0, 730), new Vector2(BoardSide, BoardSide));
        grid.gridcanvas = board.AddComponent<Group>();
        Ui.Panel(board, Palette.Panel, 56, shadow: 14).RaycastTarget = false;
        var tiles = board.AddChild("Tiles").Stretch();
        var layout = tiles.AddComponent<GridLayout>();
        layout.CellSize = TileSize;
        layout.Spacing = new Vector2(TileSpacing, TileSpacing);
        layout.Columns = LettraGrid.GRID_SIZE;
        grid.gridParent = tiles;
        grid.letterButtonTemplate = new Prefab("LetterButton", BuildTile);

        // the results board: built with the match, shown when it ends
        var results = Ui.Node(root, "ResultsBoard", top, new Vector2(0, 300), new Vector2(700, 700));
        results.SetActive(false);
        var resultTiles = ResultTiles(results);
        grid.duplicateGridParent = resultTiles;
        grid.DuplicateletterButtonTemplate = new Prefab("ResultLetter", BuildResultTile);

        grid.BoardNotice = BuildNotice(root, backScene);

        var context = new BoardSceneContext(scene, grid, pwrup, header, board, results);
        BuildPlay(context);
        BuildMatch(context);
        BuildPowerUps(context);
        BuildGuidance(context);
        if (scene.Landscape)
        {
            ArrangeLandscape(context);
        }
    }

    /// <summary>Word entry's part of the layout: chips, line, messages, sounds (BoardScene.Play.cs).</summary>
    static partial void BuildPlay(BoardSceneContext context);

    /// <summary>The match flow's part of the layout: clock, results, score screen (BoardScene.Match.cs).</summary>
    static partial void BuildMatch(BoardSceneContext context);

    /// <summary>The charge display, the super-power button and the effects' banners (BoardScene.PowerUps.cs).</summary>
    static partial void BuildPowerUps(BoardSceneContext context);

    /// <summary>The demonstration cursor, its four anchors and the instruction line (BoardScene.Guidance.cs).</summary>
    static partial void BuildGuidance(BoardSceneContext context);

    /// <summary>A playable tile: a rounded face, the letter large and its points small (letter label first).</summary>
    private static void BuildTile(Node tile)
    {
        var face = Ui.Panel(tile, Palette.TileFace, 40, shadow: 10);
        var letter = Ui.Label(tile, "Letter", "", 132, Palette.TileInk, Ui.TileFont);
        letter.Node.Stretch(bottom: 12);
        var points = Ui.Label(tile, "Points", "", 40, Palette.TilePoints, Ui.BoldFont);
        points.Node.Place(Vector2.One, new Vector2(-22, -16), new Vector2(70, 50));
        points.Horizontal = TextAlign.End;
        var parts = tile.AddComponent<LetterTile>();
        (parts.Image, parts.LetterLabel, parts.PointsLabel) = (face, letter, points);
    }

    /// <summary>The results board's grid of small tiles, filling its board.</summary>
    internal static Node ResultTiles(Node board)
    {
        var tiles = board.AddChild("Tiles").Stretch();
        var layout = tiles.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(150, 150);
        layout.Spacing = new Vector2(14, 14);
        layout.Columns = LettraGrid.GRID_SIZE;
        return tiles;
    }

    internal static void BuildResultTile(Node tile)
    {
        var face = Ui.Panel(tile, Palette.TileFace, 28, shadow: 6);
        var letter = Ui.Label(tile, "Letter", "", 90, Palette.TileInk, Ui.TileFont);
        var parts = tile.AddComponent<LetterTile>();
        (parts.Image, parts.LetterLabel) = (face, letter);
    }

    private static BoardNotice BuildNotice(Node root, string backScene)
    {
        var node = root.AddChild("Notice").Stretch();
        Ui.Panel(node, Palette.Background.WithAlpha(0.92f));
        var card = Ui.Node(node, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        Ui.Panel(card, Palette.Panel, 48, shadow: 14);
        var notice = node.AddComponent<BoardNotice>();
        notice.Title = Ui.Label(card, "Title", "", 56, Palette.Ink, Ui.BoldFont);
        notice.Title.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(820, 80));
        notice.Body = Ui.Label(card, "Body", "", 40, Palette.InkDim);
        notice.Body.Wrap = true;
        notice.Body.Node.Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(780, 200));
        notice.BackButton = Ui.Button(card, "Back", "Back", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(420, 120), Palette.Selected);
        notice.BackButton.OnClick += notice.GoBack;
        notice.BackScene = backScene;
        node.SetActive(false);
        return notice;
    }
}

/// <summary>What the base layout made, for the parts of the layout that add to it.</summary>
public sealed record BoardSceneContext(Scene Scene, LettraGrid Grid, PowerUpButton PowerUp, Node Header, Node Board, Node ResultsBoard);
