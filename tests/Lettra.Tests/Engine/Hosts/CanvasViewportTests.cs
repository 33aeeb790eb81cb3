/*
 * Checks how a canvas of 1080 by 1920 is fitted into a window, and how points are mapped both
 * ways.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public class CanvasViewportTests
{
    /// <summary>
    /// The smaller ratio sets the zoom: 1000 by 960 gives 0.93 and 0.5, so the canvas is 540 wide
    /// and the spare 460 leaves 230 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1000, 960, 0.5f, 230, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    [InlineData(2160, 3840, 2f, 0, 0)]
    public void The_canvas_fits_uniformly_and_is_centred(float w, float h, float zoom, float x, float y)
    {
        var view = CanvasViewport.Fit(new Vector2(w, h));

        Assert.Equal(zoom, view.Zoom, 4);
        Assert.Equal(new Vector2(x, y), view.Offset);
    }

    [Fact]
    public void Window_points_map_to_canvas_points_and_back()
    {
        var view = CanvasViewport.Fit(new Vector2(1000, 960));

        Assert.Equal(new Vector2(540, 960), view.ToCanvas(new Vector2(500, 480)));
        // Points beside the canvas are not clamped: 230 pixels left of it at zoom 0.5 is -460.
        Assert.Equal(new Vector2(-460, 0), view.ToCanvas(new Vector2(0, 0)));
        Assert.Equal(new Vector2(500, 480), view.ToScreen(new Vector2(540, 960)));
        Assert.Equal(new RectF(230, 0, 540, 960), view.CanvasOnScreen);
    }
}
