/*
 * Checks how the size text is shown at becomes the size it is rasterised at: held between
 * MinPixels and MaxPixels, and in coarser steps as it grows.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

public class FontStepTests
{
    [Theory]
    [InlineData(3f, RaylibFonts.MinPixels)]
    [InlineData(17.4f, 17)]
    [InlineData(40f, 40)]
    [InlineData(74.25f, 76)]
    [InlineData(130f, 132)]
    [InlineData(5000f, RaylibFonts.MaxPixels)]
    public void Text_is_rasterised_near_the_size_it_is_shown(float shown, int pixels) =>
        Assert.Equal(pixels, RaylibFonts.Step(shown));

    [Fact]
    public void A_label_growing_smoothly_needs_few_rasterisations()
    {
        // a score popping from 110 to 150 canvas pixels in a 540-wide window
        var sizes = Enumerable.Range(0, 60).Select(i => RaylibFonts.Step((110 + (i * 40f / 59)) * 0.5f)).Distinct().Count();
        // The sizes run from 55 to 75 pixels; whole-pixel steps would give about 21 of them.
        Assert.InRange(sizes, 2, 8);
    }
}
