using System.Numerics;
using Lettra.Engine;

namespace Lettra.Scenes;

/// <summary>
/// The more-games panel in a landscape window: a card as wide as the canvas allows, the banner strip
/// across its middle and, along its bottom, the tiles' caption, the three tiles and CLOSE in one row.
/// Each slide is a canvas wide, so the neighbours of the banner on screen still wait off it, and a
/// banner sliding in or out crosses nothing but the strip's own row.
/// </summary>
public static partial class MoreGamesPanel
{
    private const float CardMargin = 60;
    private const float SlideshowTop = 225;
    private const float SlideshowHeight = 540;
    private const float RowMiddle = 840;
    private const float TileSpacing = 260;
    private static readonly Vector2 LandscapeTileSize = new(200, 200);
    private static readonly Vector2 Right = new(1, 0.5f);

    private static void ArrangeLandscape(Node backdrop, Vector2 canvas)
    {
        var card = backdrop.Find("Screen/Card")!;
        card.AnchoredPosition = Vector2.Zero;
        card.SizeDelta = canvas - new Vector2(2 * CardMargin, 80);
        card.Find("Title")!.AnchoredPosition = new Vector2(0, 30);
        card.Find("Tagline")!.AnchoredPosition = new Vector2(0, 125);
        var caption = card.Find("TilesCaption")!;
        caption.SizeDelta = caption.SizeDelta with { X = 400 };
        caption.AnchoredPosition = new Vector2(-660, RowMiddle - (caption.SizeDelta.Y / 2));
        for (var i = 0; i < 3; i++)
        {
            var tile = card.Find($"More{i + 1}")!;
            tile.SizeDelta = LandscapeTileSize;
            tile.AnchoredPosition = new Vector2((i - 1) * TileSpacing, RowMiddle - (LandscapeTileSize.Y / 2));
        }

        var close = card.Find("Close")!;
        close.MoveTo(Top, new Vector2(640, RowMiddle - (close.SizeDelta.Y / 2)));

        var show = backdrop.Find("Slideshow")!;
        show.AnchoredPosition = new Vector2(0, SlideshowTop);
        show.SizeDelta = new Vector2(canvas.X, SlideshowHeight);
        var strip = show.Find("Slides")!;
        strip.SizeDelta = strip.SizeDelta with { X = canvas.X * strip.Children.Count };
        for (var i = 0; i < strip.Children.Count; i++)
        {
            var slide = strip.Children[i];
            slide.AnchoredPosition = slide.AnchoredPosition with { X = i * canvas.X };
            slide.SizeDelta = slide.SizeDelta with { X = canvas.X };
        }

        // the arrows lap the banner's ends as they lap the canvas's edges in portrait
        var lap = (BannerSize.X / 2) + 70;
        show.Find("Previous")!.Place(Centre, new Vector2(-lap, -20), new Vector2(100, 130), Left);
        show.Find("Next")!.Place(Centre, new Vector2(lap, -20), new Vector2(100, 130), Right);
    }
}
