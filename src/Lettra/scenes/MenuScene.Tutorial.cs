/*
 * Builds the tutorial overlay and leaves it hidden under the scene root. BuildTutorial lays down
 * the ground, the strip of pages, the dots and the buttons, stores in the MenuManager what it
 * needs later, and then has one method fill each of the four pages. Only the first page is
 * interactive: BuildPracticePage wires up a LettraTutorial and gives it the overlay's Next button,
 * so that button must exist before the pages are filled. The other pages are static pictures made
 * of labels and panels. All positions are for portrait; ArrangeLandscape later finds the nodes by
 * name and moves them, so names and vertical positions matter here.
 */
using System.Globalization;
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>The tutorial overlay: the sliding pages, their dots and controls, and the practice board on the first page.</summary>
public static partial class MenuScene
{
    /// <summary>
    /// Sizes the page array, the dots and the page count alike, but the pages are filled by four
    /// separate calls at the end of BuildTutorial. A larger number gives a blank page until a call
    /// is added; a smaller one makes those calls index past the array.
    /// </summary>
    public const int TutorialPages = 4;
    /// <summary>
    /// The size, spacing and padding are used both to lay out the grid and to work out the cursor's
    /// waypoints, so changing them here moves the two together.
    /// </summary>
    public static readonly Vector2 PracticeTileSize = new(240, 240);
    public const float PracticeTileSpacing = 20;
    public const float PracticeBoardPadding = 30;

    private static readonly HapticClip Pop = new("pop");
    private static readonly HapticClip Found = new("found");
    private static readonly HapticClip Error = new("error");

    /// <summary>
    /// ArrangeLandscape looks up "Tutorial", "Pages", "Dots", "Previous", "PlayButton", "Next" and
    /// "Close" by these names and skips any it does not find, so a renamed node would silently keep
    /// its portrait place.
    /// </summary>
    private static void BuildTutorial(Node root, MenuManager menu, MenuServices services)
    {
        var overlay = root.AddChild("Tutorial").Stretch();
        menu.tutorialcanvas = overlay.AddComponent<Group>();

        // the pages are read over the menu when opened from "How to play": they carry their own ground
        Ui.Panel(overlay, Palette.Background);
        // Its Escape handler is set further down, because it has to ask whether the close button
        // is showing and that button is not built yet.
        var scope = overlay.AddComponent<FocusScope>();

        // Added before the dots and buttons, so these draw over the pages, even though the pages
        // get their content last.
        var strip = overlay.AddChild("Pages").Stretch();
        var pages = strip.AddComponent<TutorialScreen>();
        menu.TutorialPages = pages;
        pages.totalPages = TutorialPages;
        // The colours must be set before the dots are made, since the loop below reads them back
        // to paint each dot.
        pages.activeColor = Palette.Selected;
        pages.inactiveColor = Palette.PanelLight;
        var pageNodes = new Node[TutorialPages];
        for (var i = 0; i < TutorialPages; i++)
        {
            pageNodes[i] = strip.AddChild($"Page{i}").Stretch();
        }

        pages.images = pageNodes;

        var dots = Ui.Node(overlay, "Dots", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(400, 40));
        dots.AddComponent<HorizontalLayout>().Spacing = 28;
        for (var i = 0; i < TutorialPages; i++)
        {
            var dot = dots.AddChild($"Dot{i}");
            dot.SizeDelta = new Vector2(32, 32);
            var image = dot.AddComponent<Image>();
            image.Ellipse = true;
            // The first dot starts lit to match Page0, the page the strip starts on.
            image.Color = i == 0 ? pages.activeColor : pages.inactiveColor;
            image.RaycastTarget = false;
            pages.paginationDots.Add(image);
        }

        var bottom = new Vector2(0.5f, 1);
        var previous = Ui.Button(overlay, "Previous", "BACK", new Vector2(0, 1), new Vector2(50, -110), new Vector2(230, 120), Palette.PanelLight);
        Ui.CaptionOf(previous).Color = Palette.Ink;
        Ui.Border(previous.Node, 60);
        previous.OnClick += pages.PreviousPage;
        var next = Ui.Button(overlay, "Next", "NEXT", new Vector2(1, 1), new Vector2(-50, -110), new Vector2(230, 120), Palette.Selected);
        next.OnClick += pages.NextPage;
        menu.NextButton = next.Node;
        var controls = overlay.AddComponent<TutorialControls>();
        (controls.Pages, controls.Previous, controls.Next) = (pages, previous.Node, next.Node);
        menu.TutorialControls = controls;
        menu.PlayButton = Ui.Button(overlay, "PlayButton", "PLAY", bottom, new Vector2(0, -110), new Vector2(360, 120), Palette.Correct);
        // Handlers run in the order they are added: the tutorial is hidden first, and only then
        // does play start.
        menu.PlayButton.OnClick += menu.HideTutorial;
        menu.PlayButton.OnClick += menu.PlayFromTutorial;
        var close = Ui.Button(overlay, "Close", "CLOSE", new Vector2(1, 0), new Vector2(-50, 50), new Vector2(230, 100), Palette.PanelLight);
        Ui.CaptionOf(close).Color = Palette.Ink;
        Ui.Border(close.Node, 50);
        close.OnClick += menu.CloseHowToPlay;
        menu.CloseButton = close.Node;

        // Escape closes the overlay only where it has a close control; the first play leads on through PLAY
        scope.OnEscape = () =>
        {
            if (close.Node.ActiveSelf)
            {
                // Going through Click runs the button's own handler, so Escape and a press on
                // CLOSE do the same thing.
                close.Click();
            }
        };

        menu.lettra = BuildPracticePage(pageNodes[0], next, services);
        BuildPointsPage(pageNodes[1]);
        BuildPowerUpPage(pageNodes[2]);
        BuildClockPage(pageNodes[3]);
        overlay.SetActive(false);
    }

    /// <summary>
    /// Title and body sit at y 200 and 320, less than VisualTop (540), which is how
    /// ArrangeLandscape tells words from visuals. There they go to the left and 150 down, to 350
    /// and 470, while a block at 560 goes to the right and 480 up, to 80. A new visual must
    /// therefore start at 540 or more.
    /// </summary>
    private static Node PageTitle(Node page, string title, string body)
    {
        Ui.Label(page, "Title", title, 72, Palette.Ink, Ui.BoldFont).Node.Place(Top, new Vector2(0, 200), new Vector2(960, 100));
        var text = Ui.Label(page, "Body", body, 42, Palette.InkDim);
        text.Wrap = true;
        text.Node.Place(Top, new Vector2(0, 320), new Vector2(920, 200));
        return page;
    }

    /// <summary>
    /// Returns the LettraTutorial for the menu to keep. The component gets its grid, tile template,
    /// colours, sounds and waypoints from here.
    /// </summary>
    private static LettraTutorial BuildPracticePage(Node page, Button next, MenuServices services)
    {
        PageTitle(page, "Spell CASH", "Drag across the letters to spell CASH. No mouse? Type C, A, S, H and press Enter.");
        // Three tiles, two gaps and two paddings: 720 + 40 + 60 = 820. The 3 is written out while
        // the grid takes its columns from GRID_SIZE, so change both together.
        var side = (3 * PracticeTileSize.X) + (2 * PracticeTileSpacing) + (2 * PracticeBoardPadding);
        var board = Ui.Node(page, "Board", Top, new Vector2(0, 560), new Vector2(side, side));
        Ui.Panel(board, Palette.Panel, 56, shadow: 14).RaycastTarget = false;
        // Insetting by the padding leaves 820 - 60 = 760, exactly three 240 tiles and two 20 gaps.
        var tiles = board.AddChild("Tiles").Stretch(PracticeBoardPadding, PracticeBoardPadding, PracticeBoardPadding, PracticeBoardPadding);
        var layout = tiles.AddComponent<GridLayout>();
        layout.CellSize = PracticeTileSize;
        layout.Spacing = new Vector2(PracticeTileSpacing, PracticeTileSpacing);
        layout.Columns = LettraTutorial.GRID_SIZE;

        var tutorial = page.AddChild("LettraTutorial").AddComponent<LettraTutorial>();
        tutorial.gridParent = tiles;
        // The callback builds a tile's face and an empty letter, then hands both to LetterTile so
        // that they can be reached without a search by name.
        tutorial.letterButtonTemplate = new Prefab("PracticeTile", tile =>
        {
            var face = Ui.Panel(tile, Color.White, 44, shadow: 10);
            var letter = Ui.Label(tile, "Letter", "", 150, Palette.TileInk, Ui.TileFont);
            letter.Node.Stretch(bottom: 10);
            var parts = tile.AddComponent<LetterTile>();
            (parts.LetterLabel, parts.Image) = (letter, face);
        });
        tutorial.selectedcolor = Palette.Selected;
        tutorial.correctcolor = Palette.Correct;
        tutorial.wrongcolor = Palette.Wrong;
        tutorial.NextButton = next;
        tutorial.Haptics = services.Haptics;
        (tutorial.pophaptic, tutorial.foundhaptic, tutorial.errorhaptic) = (Pop, Found, Error);
        // The effects go to the "SFXVolume" group, apart from the menu music's "MusicVolume".
        tutorial.popaudio = Source(tutorial.Node, "Pop", services.Sounds.Pop, "SFXVolume");
        tutorial.correctaudio = Source(tutorial.Node, "Correct", services.Sounds.Correct, "SFXVolume");
        tutorial.wrongaudio = Source(tutorial.Node, "Wrong", services.Sounds.Wrong, "SFXVolume");

        // the cursor's waypoints lie on C (2,0), A (1,0), S (1,1) and H (0,1), so it traces the word
        Node Waypoint(string name, int row, int col)
        {
            var step = PracticeTileSize.X + PracticeTileSpacing;
            // The centre of a cell, measured from the board's top left corner with y growing
            // downwards. With a step of 260, row 2, column 0 gives x = 30 + 0 + 120 = 150 and y =
            // 30 + 520 + 120 = 670. The waypoints hang from the board and not from "Tiles", where
            // the grid layout would arrange them as cells.
            var at = new Vector2(PracticeBoardPadding + (col * step) + (PracticeTileSize.X / 2), PracticeBoardPadding + (row * step) + (PracticeTileSize.Y / 2));
            return Ui.Node(board, name, Vector2.Zero, at, new Vector2(8, 8), Centre);
        }

        tutorial.pointA = Waypoint("PointA", 2, 0);
        tutorial.pointB = Waypoint("PointB", 1, 0);
        tutorial.pointC = Waypoint("PointC", 1, 1);
        tutorial.pointD = Waypoint("PointD", 0, 1);

        // Added after the board so that it draws over the tiles. Its anchor is not Top, so
        // IsPlaced is false for it and ArrangeLandscape leaves it alone.
        var cursor = Ui.Node(page, "Cursor", Vector2.Zero, Vector2.Zero, new Vector2(120, 120), Centre);
        var fingertip = Ui.Panel(cursor, Color.White.WithAlpha(0.75f), shadow: 8);
        fingertip.Ellipse = true;
        fingertip.RaycastTarget = false;
        var ring = Ui.Panel(Ui.Node(cursor, "Ring", Centre, Vector2.Zero, new Vector2(120, 120)), Palette.TileInk);
        (ring.Ellipse, ring.Outline, ring.RaycastTarget) = (true, 8, false);
        tutorial.imageToAnimate = fingertip;
        tutorial.imageToAnimategrp = cursor.AddComponent<Group>();
        // The cursor travels over the tiles, so it must not catch the pointer meant for the
        // letters beneath it.
        tutorial.imageToAnimategrp.BlocksRaycasts = false;
        cursor.SetActive(false);
        return tutorial;
    }

    private static void BuildPointsPage(Node page)
    {
        PageTitle(page, "Letters score points", "A word scores the points of its letters, so rare letters pay. Each word counts once.");
        var scores = LetterScores.Create();
        var example = Ui.Node(page, "Example", Top, new Vector2(0, 560), new Vector2(900, 200));
        example.AddComponent<HorizontalLayout>().Spacing = 20;
        // Summed from the same scores the tiles show, so the "= points" line agrees with them
        // whatever the score table holds.
        var total = 0;
        foreach (var letter in "WORD")
        {
            var tile = example.AddChild(letter.ToString());
            tile.SizeDelta = new Vector2(170, 170);
            Ui.Panel(tile, Palette.TileFace, 32, shadow: 8);
            Ui.Label(tile, "Letter", letter.ToString(), 110, Palette.TileInk, Ui.TileFont).Node.Stretch(bottom: 10);
            var points = Ui.Label(tile, "Points", scores[letter].ToString(CultureInfo.InvariantCulture), 34, Palette.TilePoints, Ui.BoldFont);
            points.Node.Place(Vector2.One, new Vector2(-14, -10), new Vector2(60, 44));
            points.Horizontal = TextAlign.End;
            total += scores[letter];
        }

        Ui.Label(page, "Total", $"= {total} points", 60, Palette.Selected, Ui.BoldFont).Node.Place(Top, new Vector2(0, 790), new Vector2(900, 90));

        // the table is made from the scores themselves, so it cannot disagree with the board
        var table = Ui.Node(page, "Table", Top, new Vector2(0, 920), new Vector2(860, 620));
        Ui.Panel(table, Palette.Panel, 40);
        var rows = table.AddChild("Rows").Stretch(40, 30, 40, 30);
        rows.AddComponent<VerticalLayout>().Spacing = 6;
        // Turns the letter-to-score table round: one row for each distinct score, lowest first,
        // with its letters in alphabetical order.
        foreach (var group in scores.GroupBy(kv => kv.Value, kv => kv.Key).OrderBy(g => g.Key))
        {
            var row = rows.AddChild($"Points{group.Key}");
            row.SizeDelta = new Vector2(780, 76);
            var value = Ui.Label(row, "Value", group.Key.ToString(CultureInfo.InvariantCulture), 44, Palette.Selected, Ui.BoldFont);
            // The row is 780 wide, so the score keeps the first 140 and the letters start at 160,
            // leaving a gap of 20.
            value.Node.Stretch(right: 640);
            var letters = Ui.Label(row, "Letters", string.Join("  ", group.OrderBy(c => c)), 44, Palette.Ink, Ui.TileFont);
            letters.Node.Stretch(left: 160);
            letters.Horizontal = TextAlign.Start;
        }
    }

    /// <summary>
    /// The names and effects are plain text, including the 15 s durations, so they must be edited
    /// by hand if the rules change. Each entry is paired with its icon by index into
    /// BoardScene.PowerUpIcons, so reordering that array would put the wrong picture beside a name.
    /// </summary>
    private static void BuildPowerUpPage(Node page)
    {
        PageTitle(page, "Power-ups", "Every valid word charges the meter. When it is full, press it to use the match's next power-up.");

        // the icons are the super-power button's own, so the page shows what the board will show
        (string Name, string What, Color Color, string Icon)[] kinds =
        [
            ("Double score", "words score twice for 15 s", Palette.Selected, BoardScene.PowerUpIcons[0]),
            ("Bonus time", "15 s more on the clock", Palette.Correct, BoardScene.PowerUpIcons[1]),
            ("Freeze", "the clock stops for 15 s", Color.Hex("#7fc8f8"), BoardScene.PowerUpIcons[2]),
            ("Word hint", "shows you a word on the board", Color.Hex("#c49bff"), BoardScene.PowerUpIcons[3]),
        ];
        // Four rows of 190 and three gaps of 24 take 832 of the 860; a fifth row would not fit.
        var list = Ui.Node(page, "Kinds", Top, new Vector2(0, 580), new Vector2(920, 860));
        list.AddComponent<VerticalLayout>().Spacing = 24;
        foreach (var (name, what, color, picture) in kinds)
        {
            var row = list.AddChild(name);
            row.SizeDelta = new Vector2(920, 190);
            Ui.Panel(row, Palette.Panel, 40);
            var icon = Ui.Node(row, "Icon", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
            Ui.Panel(icon, color).Ellipse = true;
            var glyph = Ui.Node(icon, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76)).AddComponent<Image>();
            (glyph.Texture, glyph.Color, glyph.RaycastTarget) = (picture, Palette.TileInk, false);
            var title = Ui.Label(row, "Name", name, 50, Palette.Ink, Ui.BoldFont);
            // The name takes 30 to 100 of the row's 190 height and the detail 100 to 160, so they
            // meet without overlapping. Both start at 200, clear of the icon, which ends at 160.
            title.Node.Stretch(left: 200, top: 30, bottom: 90);
            title.Horizontal = TextAlign.Start;
            var detail = Ui.Label(row, "What", what, 38, Palette.InkDim);
            detail.Node.Stretch(left: 200, top: 100, bottom: 30);
            detail.Horizontal = TextAlign.Start;
        }

        // In landscape this line rises by 480 to y 990 and, being 60 high, ends at 1050 on the
        // 1080 canvas, so little room is left beneath it.
        Ui.Label(page, "Order", "Everyone in a match gets the same power-ups in the same order.", 36, Palette.InkDim)
            .Node.Place(Top, new Vector2(0, 1470), new Vector2(960, 60));
    }

    /// <summary>
    /// A fixed picture of a match: the two minutes, the "02:00" and the word list are literals,
    /// read from neither the game's clock nor a real board.
    /// </summary>
    private static void BuildClockPage(Node page)
    {
        PageTitle(page, "Beat the clock", "A match lasts two minutes. When time is up, the results board shows every word that was on the board.");
        var clock = Ui.Node(page, "Clock", Top, new Vector2(0, 580), new Vector2(520, 200));
        Ui.Panel(clock, Palette.Panel, 100, shadow: 12);
        Ui.Label(clock, "Time", "02:00", 120, Palette.Ink, Ui.TileFont);
        var results = Ui.Node(page, "Results", Top, new Vector2(0, 860), new Vector2(900, 560));
        Ui.Panel(results, Palette.Panel, 40);
        (string Word, bool Found)[] words = [("CASH", true), ("ACHE", true), ("SHE", false), ("HAS", true), ("ASH", false)];
        var rows = results.AddChild("Words").Stretch(50, 40, 50, 40);
        // Five rows of 80 and four gaps of 10 take 440 of the 480 left inside the panel, so a
        // sixth word would overflow it.
        rows.AddComponent<VerticalLayout>().Spacing = 10;
        foreach (var (word, found) in words)
        {
            var row = rows.AddChild(word);
            row.SizeDelta = new Vector2(800, 80);
            // Found words are green and missed ones dim, and the state label repeats this in
            // words, so the difference does not rest on colour alone.
            var label = Ui.Label(row, "Word", word, 48, found ? Palette.Correct : Palette.InkDim, Ui.TileFont);
            label.Horizontal = TextAlign.Start;
            var state = Ui.Label(row, "State", found ? "found" : "missed", 38, found ? Palette.Correct : Palette.InkDim);
            state.Horizontal = TextAlign.End;
        }

        Ui.Label(page, "Where", "Press a word on the results board to see where it lies.", 38, Palette.InkDim)
            .Node.Place(Top, new Vector2(0, 1450), new Vector2(960, 60));
    }
}
