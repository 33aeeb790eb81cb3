using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The menu in a landscape window (a 1920 by 1080 canvas): the logo and its line on the left, the
/// buttons on the right. Each tutorial page puts its title and words on the left and its board,
/// example or list on the right; the page controls sit under the words.
/// </summary>
public static partial class MenuScene
{
    private const float LeftX = 0.27f;
    private const float RightX = 0.72f;

    /// <summary>A page's visual starts this far down in portrait; in landscape it moves up beside the words.</summary>
    private const float VisualTop = 540;
    private const float VisualLift = 480;

    private static void ArrangeLandscape(Node root)
    {
        if (root.Find("MainMenu") is { } main)
        {
            main.Find("LOGOImage")?.MoveAcross(LeftX).Also(n => n.AnchoredPosition = new Vector2(0, 430));
            main.Find("Tagline")?.MoveAcross(LeftX, 900).Also(n => n.AnchoredPosition = new Vector2(0, 680));
            main.Find("MoreGamesSlot")?.MoveAcross(LeftX, 900);
            foreach (var (name, y) in new[] { ("Play", 250f), ("HowToPlay", 500f), ("Rate", 660f), ("Version", 800f) })
            {
                main.Find(name)?.MoveAcross(RightX).Also(n => n.AnchoredPosition = new Vector2(0, y));
            }
        }

        if (root.Find("Tutorial") is not { } overlay)
        {
            return;
        }

        foreach (var page in overlay.Find("Pages")?.Children ?? [])
        {
            foreach (var block in page.Children.Where(IsPlaced).ToList())
            {
                var visual = block.AnchoredPosition.Y >= VisualTop;
                block.MoveAcross(visual ? RightX : LeftX, visual ? 960 : 880);
                block.AnchoredPosition = new Vector2(0, block.AnchoredPosition.Y + (visual ? -VisualLift : 150));
            }
        }

        var bottom = new Vector2(LeftX, 1);
        overlay.Find("Dots")?.MoveTo(bottom, new Vector2(0, -300));
        overlay.Find("Previous")?.MoveTo(bottom, new Vector2(-300, -110));
        overlay.Find("PlayButton")?.MoveTo(bottom, new Vector2(0, -110));
        overlay.Find("Next")?.MoveTo(bottom, new Vector2(300, -110));

        // the top right corner is the page's visual now: closing moves to the words' side
        if (overlay.Find("Close") is { } close)
        {
            close.AnchorMin = close.AnchorMax = close.Pivot = Vector2.Zero;
            close.AnchoredPosition = new Vector2(50, 50);
        }
    }

    /// <summary>Blocks placed from the page's top centre; the pointer and the practice board's helpers place themselves.</summary>
    private static bool IsPlaced(Node n) => n.AnchorMin == Top && n.AnchorMax == Top;

    private static Node Also(this Node node, Action<Node> change)
    {
        change(node);
        return node;
    }
}
