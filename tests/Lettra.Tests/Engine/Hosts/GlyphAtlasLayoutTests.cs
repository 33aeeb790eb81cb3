/*
 * Checks Pack, which takes glyph sizes and a padding and gives an atlas size with a place for each
 * glyph, in the order of the input. The tests ask that glyphs stay inside and apart, that little
 * room is wasted and that empty or very wide glyphs fit. GlyphsLike works its sizes out by
 * arithmetic, so no font is needed and the input is the same on every run.
 */
namespace Lettra.Tests.Engine.Hosts;

public class GlyphAtlasLayoutTests
{
    public static TheoryData<int, int> Fonts => new()
    {
        { 12, 1 }, // a small label's size
        { 72, 1 }, // the score's
        { 30, 0 },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_and_touches_no_other(int pixels, int padding)
    {
        var glyphs = GlyphsLike(pixels);
        var layout = GlyphAtlasLayout.Pack(glyphs, padding);

        Assert.Equal(0, layout.Width % 4);
        // A place is the glyph's corner inside its padding, so the cell starts one padding earlier
        // and is two larger: a 10 by 8 glyph at (5, 5) with padding 1 fills 12 by 10 from (4, 4).
        var cells = glyphs.Select((g, i) => (X: layout.Places[i].X - padding, Y: layout.Places[i].Y - padding, W: g.Width + (2 * padding), H: g.Height + (2 * padding))).ToArray();
        foreach (var c in cells)
        {
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= layout.Width && c.Y + c.H <= layout.Height, $"cell {c} outside {layout.Width}x{layout.Height}");
        }

        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                // Strict comparisons let cells share an edge. An empty cell, such as the space
                // without padding, overlaps nothing.
                var overlap = p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H && p.W > 0 && p.H > 0 && q.W > 0 && q.H > 0;
                Assert.False(overlap, $"glyphs {a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void The_atlas_is_little_larger_than_its_glyphs()
    {
        var glyphs = GlyphsLike(72);
        var layout = GlyphAtlasLayout.Pack(glyphs, 1);
        // One pixel of padding on both sides adds 2 to each dimension, so even the empty space
        // counts as 2 by 2.
        var needed = glyphs.Sum(g => (g.Width + 2) * (g.Height + 2));

        // a power-of-two square with four pixels of padding takes two to four times this
        Assert.InRange((double)layout.Width * layout.Height / needed, 1.0, 1.5);
    }

    [Fact]
    public void Glyphs_with_no_pixels_and_a_glyph_wider_than_the_rest_fit()
    {
        (int, int)[] glyphs = [(0, 0), (300, 20), (5, 5), (0, 12)];
        var layout = GlyphAtlasLayout.Pack(glyphs, 1);

        // The widest glyph, 300 by 20, needs 302 by 22 with its padding.
        Assert.True(layout.Width >= 302);
        Assert.True(layout.Height >= 22);
    }

    // printable ASCII at a size: glyphs of varied widths, capitals and ascenders taller than the rest
    private static (int Width, int Height)[] GlyphsLike(int pixels) =>
        [.. Enumerable.Range(32, 95).Select(c => c == ' ' ? (0, 0) : ((int)(pixels * (0.3 + ((c * 37 % 11) / 20.0))), (int)(pixels * (char.IsUpper((char)c) || "bdfhklt".Contains((char)c, StringComparison.Ordinal) ? 0.75 : 0.55))))];
}
