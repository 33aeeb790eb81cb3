/*
 * Checks the cut of a picture to the circle in its middle by reading the alpha of single pixels.
 * The sources are solid white and fully opaque, so any lower alpha in the result comes from the
 * cut.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

public class PictureCutTests
{
    /// <summary>
    /// Pixels lie row by row with four bytes each, alpha last: in a picture 200 wide, (1, 1) is at
    /// (200 + 1) * 4 + 3 = 807.
    /// </summary>
    private static byte AlphaAt(Picture p, int x, int y) => p.Rgba[(((y * p.Width) + x) * 4) + 3];

    [Theory]
    [InlineData(200, 100)]
    [InlineData(100, 200)]
    [InlineData(64, 64)]
    public void The_cut_keeps_the_middle_circle_and_clears_the_rest(int width, int height)
    {
        var rgba = Enumerable.Repeat((byte)255, width * height * 4).ToArray();
        var cut = new Picture(width, height, rgba).CutToCentreCircle();
        var radius = Math.Min(width, height) / 2;
        var (cx, cy) = (width / 2, height / 2);

        Assert.Equal((width, height), (cut.Width, cut.Height));
        Assert.Equal(255, AlphaAt(cut, cx, cy));
        // Samples stay two pixels off the rim, inside and outside, because the rim itself is
        // smoothed.
        Assert.Equal(255, AlphaAt(cut, cx + radius - 2, cy));
        Assert.Equal(255, AlphaAt(cut, cx, cy - radius + 2));
        Assert.Equal(0, AlphaAt(cut, 0, 0));
        Assert.Equal(0, AlphaAt(cut, width - 1, height - 1));
        if (width != height)
        {
            // beside the circle, on the long side
            Assert.Equal(0, width > height ? AlphaAt(cut, cx + radius + 2, cy) : AlphaAt(cut, cx, cy + radius + 2));
        }

        // the colours are the picture's own and the source is left as it was
        Assert.Equal(255, cut.Rgba[0]);
        Assert.All(rgba, b => Assert.Equal(255, b));
    }

    [Fact]
    public void The_rim_is_smoothed_between_clear_and_solid()
    {
        var cut = new Picture(101, 101, Enumerable.Repeat((byte)255, 101 * 101 * 4).ToArray()).CutToCentreCircle();
        // Row 20 lies 30 above the middle of a circle with a radius of about 50, so it crosses the
        // rim near x 10 and x 90.
        var row = Enumerable.Range(0, 101).Select(x => AlphaAt(cut, x, 20)).ToList();

        Assert.Contains(row, a => a is > 0 and < 255);
        Assert.Equal(row, row.AsEnumerable().Reverse());
    }
}
