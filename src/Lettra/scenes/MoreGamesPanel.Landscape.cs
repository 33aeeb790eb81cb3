using System.Numerics;
using Lettra.Engine;

namespace Lettra;

/// <summary>
/// The more-games panel in a landscape window: a card as wide as the canvas allows, the banner strip
/// on its left and the three tiles with CLOSE on its right. Each slide is a canvas wide, so the
/// neighbours of the banner on screen still wait off it.
/// </summary>
public static partial class MoreGamesPanel
{
    private const float CardMargin = 60;
    private const float BannerX = 580;
    private const float SlideshowTop = 240;
    private const float TilesColumn = 0.78f;
    private const float TileSpacing = 260;
    private static readonly Vector2 LandscapeTileSize = new(230, 230);

    private static void ArrangeLandscape(Node backdrop, Vector2 canvas)
    {
        var card = backdrop.Find("Screen/Card")!;
        card.AnchoredPosition = Vector2.Zero;
        card.SizeDelta = canvas - new Vector2(2 * CardMargin, CardMargin + 20);
        card.Find("Title")!.AnchoredPosition = new Vector2(0, 50);
        card.Find("Tagline")!.AnchoredPosition = new Vector2(0, 140);
        card.Find("TilesCaption")!.MoveAcross(TilesColumn, 760).AnchoredPosition = new Vector2(0, 320);
        for (var i = 0; i < 3; i++)
        {
            var tile = card.Find($"More{i + 1}")!;
            tile.MoveAcross(TilesColumn);
            tile.AnchoredPosition = new Vector2((i - 1) * TileSpacing, 420);
            tile.SizeDelta = LandscapeTileSize;
        }

        card.Find("Close")!.MoveAcross(TilesColumn);

        var show = backdrop.Find("Slideshow")!;
        show.AnchoredPosition = new Vector2(0, SlideshowTop);
        show.SizeDelta = show.SizeDelta with { X = canvas.X };
        var strip = show.Find("Slides")!;
        strip.SizeDelta = strip.SizeDelta with { X = canvas.X * strip.Children.Count };
        for (var i = 0; i < strip.Children.Count; i++)
        {
            var slide = strip.Children[i];
            slide.AnchoredPosition = slide.AnchoredPosition with { X = i * canvas.X };
            slide.SizeDelta = slide.SizeDelta with { X = canvas.X };
            slide.Find("Banner")!.Place(Left, new Vector2(BannerX, 0), BannerSize, Centre);
        }

        // the arrows keep to the banner's ends and the pause to its middle, all inside the card
        var arrow = new Vector2(100, 130);
        var ends = (BannerSize.X / 2) + 10;
        show.Find("Previous")!.Place(Left, new Vector2(BannerX - ends, -20), arrow, Left);
        show.Find("Next")!.Place(Left, new Vector2(BannerX + ends - arrow.X, -20), arrow, Left);
        show.Find("Pause")!.Place(new Vector2(0, 1), new Vector2(BannerX, -10), new Vector2(260, 90), new Vector2(0.5f, 1));
    }
}
