using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The platform's screens in a landscape window (a 1920 by 1080 canvas): the header stays across the
/// top; what the player acts on goes on the left, the lists of results on the right.
/// </summary>
internal static class PlatformLandscape
{
    private static readonly Vector2 LeftTop = new(0.25f, 0);
    private static readonly Vector2 LeftBottom = new(0.25f, 1);
    private static readonly Vector2 RightTop = new(0.75f, 0);

    public static void Lobby(Node root)
    {
        root.Find("Play")?.MoveTo(LeftTop, new Vector2(root.Find("Daily") is null ? 0 : -330, root.Find("Daily") is null ? 330 : 300));
        root.Find("Daily")?.MoveTo(LeftTop, new Vector2(0, 300));
        root.Find("Duel")?.MoveTo(LeftTop, new Vector2(330, 300));
        root.Find("ServerLine")?.MoveTo(LeftTop, new Vector2(0, 440), scale: 0.9f);
        root.Find("Waiting")?.MoveTo(LeftTop, new Vector2(0, 484), scale: 0.9f);
        root.Find("CodeCard")?.MoveTo(LeftTop, new Vector2(0, 540), scale: 0.9f);
        // the chart of the latest scores over the list of them
        root.Find("Progress")?.MoveTo(RightTop, new Vector2(0, 290), scale: 0.8f);
        root.Find("History")?.MoveTo(RightTop, new Vector2(0, 535), scale: 0.8f);
    }

    public static void Results(Node root)
    {
        root.Find("ThisMatch")?.MoveTo(LeftTop, new Vector2(0, 300), scale: 0.9f);
        root.Find("Again")?.MoveTo(LeftBottom, new Vector2(0, -220));
        root.Find("Lobby")?.MoveTo(LeftBottom, new Vector2(0, -70));
        root.Find("Earlier")?.MoveTo(RightTop, new Vector2(0, 300), scale: 0.9f);
        root.Find("Standing")?.MoveTo(RightTop, new Vector2(0, 300), scale: 0.9f);
    }
}
