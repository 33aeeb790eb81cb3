using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The board in a landscape window (a 1920 by 1080 canvas): the board on the left in a square of its
/// own; the score, clock, progress, word row, messages, power-ups and banners in a column beside it.
/// The score screen puts its panel and button on the left and the words found on the right.
/// </summary>
public static partial class BoardScene
{
    /// <summary>The right-hand column's centre, as a share of the canvas width: the middle of 1080 to 1920.</summary>
    private const float ColumnX = 1500f / 1920f;

    /// <summary>The column is 840 wide; its blocks keep a margin.</summary>
    private const float ColumnWidth = 800;

    private static void ArrangeLandscape(BoardSceneContext context)
    {
        var root = context.Scene.Root;
        var half = new Vector2(0.5f, 0.5f);

        // the board fills the left square: 1016 of its 1080, centred
        context.Board.Place(new Vector2(0, 0.5f), new Vector2(540, 0), context.Board.SizeDelta, half);

        foreach (var name in new[] { "Header", "Progress", "FoundWords", "WordContainer", "SelectionScore", "Feedback", "Instructions", "WarningText" })
        {
            root.Find(name)?.MoveAcross(ColumnX, ColumnWidth);
        }

        // the count stays beside its bar, inside the column
        if (root.Find("Progress") is { } progress)
        {
            progress.SizeDelta = progress.SizeDelta with { X = ColumnWidth - 240 };
            progress.AnchoredPosition = progress.AnchoredPosition with { X = -120 };
        }

        root.Find("WarningBanner")?.MoveAcross(ColumnX, 840);
        root.Find("PowerUpBar")?.MoveAcross(ColumnX);

        // the power-up banners rest in the column, above the power-up bar
        if (root.Find("BonusBanner") is { } bonus)
        {
            bonus.MoveAcross(ColumnX).AnchoredPosition = new Vector2(0, 780);
        }

        if (root.Find("DoubleScoreBanner") is { } doubled)
        {
            doubled.MoveAcross(ColumnX).AnchoredPosition = new Vector2(0, 900);
        }

        root.Find("Cursor")?.MoveAcross(0.28f);
        ArrangeScoreScreenLandscape(root);
        ArrangeCoverLandscape(root);
    }

    private static void ArrangeScoreScreenLandscape(Node root)
    {
        if (root.Find("ScoreScreen") is not { } screen)
        {
            return;
        }

        screen.Find("ScorePanel")?.MoveTo(new Vector2(0.25f, 0), new Vector2(0, 170), scale: 0.9f);
        screen.Find("Submit")?.MoveTo(new Vector2(0.25f, 1), new Vector2(0, -170));

        // the countdown in words keeps its place above the button, clear of the words panel
        screen.Find("CountdownLine")?.MoveTo(new Vector2(0.25f, 1), new Vector2(0, -304));

        // the words panel is taller than the canvas: nine tenths of it fits beside the score
        screen.Find("WordsPanel")?.MoveTo(new Vector2(0.75f, 0), new Vector2(0, 30), scale: 0.9f);
    }

    private static void ArrangeCoverLandscape(Node root)
    {
        if (root.Find("FocusCover/Cover") is not { } cover)
        {
            return;
        }

        cover.Find("Title")?.Stretch(top: 330, bottom: 630);
        cover.Find("Body")?.Stretch(left: 360, top: 480, right: 360, bottom: 440);
    }
}
