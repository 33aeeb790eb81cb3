namespace Lettra.Engine.Hosts;

/// <summary>
/// Where each glyph of a font size lies in its atlas: shelves of glyphs, tallest first, in an atlas
/// about as wide as it is tall and no larger than the glyphs need, with <paramref name="Padding"/>
/// empty pixels around each so that filtering never reads a neighbour.
/// </summary>
internal sealed record GlyphAtlasLayout(int Width, int Height, int Padding, (int X, int Y)[] Places)
{
    /// <summary>Rows of the atlas are whole words of four bytes, as the upload expects.</summary>
    private const int RowAlignment = 4;

    public static GlyphAtlasLayout Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        long area = 0;
        var widest = 1;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + (2 * padding)) * (h + (2 * padding));
            widest = Math.Max(widest, w + (2 * padding));
        }

        // a tenth more than the glyphs' area leaves room for the shelves' ragged ends
        var width = Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1)));
        width = (width + RowAlignment - 1) / RowAlignment * RowAlignment;
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = (glyphs[i].Width + (2 * padding), glyphs[i].Height + (2 * padding));
            if (x + w > width)
            {
                (x, y, shelf) = (0, y + shelf, 0);
            }

            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return new GlyphAtlasLayout(width, Math.Max(1, y + shelf), padding, places);
    }
}
