using Lettra.Engine;

namespace Lettra.Tests.Engine.Hosts;

/// <summary>Fonts and textures at the sizes drawn.</summary>
public class DrawnSizeTests
{
    [Theory]
    [InlineData(new[] { 18, 32, 56 }, 30, 32)] // the smallest larger size: drawn a little smaller, still crisp
    [InlineData(new[] { 18, 32, 56 }, 18, 18)]
    [InlineData(new[] { 18, 32, 56 }, 72, 56)] // none larger: the largest
    [InlineData(new[] { 18 }, 8, 18)]
    [InlineData(new int[0], 20, null)]
    public void A_size_in_passing_is_drawn_from_the_nearest_size_made(int[] made, int step, int? expected) =>
        Assert.Equal(expected, RaylibFonts.Nearest(made, step));

    [Theory]
    [InlineData("PLAY", false)]
    [InlineData("Spell words across the tiles... 10000-044JE ~", false)]
    [InlineData("Loading meanings…", true)]
    [InlineData("Zoë", true)]
    [InlineData("", false)]
    public void Only_a_text_beyond_ascii_needs_the_full_set_of_glyphs(string text, bool wide) =>
        Assert.Equal(wide, RaylibFonts.NeedsWide(text));

    [Fact]
    public void Ascii_s_glyphs_are_all_in_the_full_set()
    {
        Assert.Equal(95, RaylibFonts.AsciiCodePoints.Length);
        Assert.Subset(RaylibFonts.CodePoints.ToHashSet(), RaylibFonts.AsciiCodePoints.ToHashSet());
    }

    [Theory]
    [InlineData(256, 256, 256, 256, 1f)]
    [InlineData(256, 256, 400, 400, 1f)] // drawn larger than the image: the image as it is
    [InlineData(256, 256, 129, 100, 1f)]
    [InlineData(256, 256, 128, 128, 0.5f)]
    [InlineData(256, 256, 70, 20, 0.5f)]
    [InlineData(256, 256, 64, 64, 0.25f)]
    [InlineData(256, 256, 0, 0, 0.25f)] // a panel growing in from nothing
    [InlineData(512, 128, 100, 100, 1f)] // the side drawn largest decides
    public void A_texture_keeps_the_fraction_of_its_image_it_is_drawn_at(int width, int height, float drawnWidth, float drawnHeight, float scale) =>
        Assert.Equal(scale, RaylibTextures.ScaleFor(width, height, drawnWidth, drawnHeight));
}
