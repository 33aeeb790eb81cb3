/*
 * Tests BlobCounter on small pictures whose blobs are known in advance. Most are painted pixel by
 * pixel through Canvas and In, with no window or file; the last goes through a PNG written by
 * raylib, so PixelImage's loading and channel order are checked too.
 */
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Lettra.Tests.Window;

public class BlobCounterTests
{
    private const uint Cream = 0xFFF4E0;

    [Fact]
    public void Separate_squares_of_the_colour_count_once_each_and_touching_ones_merge()
    {
        // The third square covers columns 60 to 79 and the fourth starts at 80, so they share an
        // edge and become one blob of 30 by 20.
        var image = Canvas(100, 60, (x, y) =>
            In(x, y, 5, 5, 20, 20) || In(x, y, 30, 5, 20, 20) || In(x, y, 60, 5, 20, 20) || In(x, y, 80, 5, 10, 20)
                ? Cream : 0x203040);

        var blobs = BlobCounter.Find(image, Cream, 0);

        // Find scans row by row, so blobs with the same top come out from left to right.
        Assert.Equal([(5, 5, 20, 20, 400), (30, 5, 20, 20, 400), (60, 5, 30, 20, 600)], blobs.Select(b => (b.Left, b.Top, b.Width, b.Height, b.Area)));
    }

    [Fact]
    public void Diagonal_neighbours_are_separate_blobs()
    {
        var image = Canvas(4, 4, (x, y) => x == y ? Cream : 0);

        Assert.Equal(4, BlobCounter.Find(image, Cream, 0).Count);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    public void Near_colours_count_within_the_tolerance(int tolerance, int expected)
    {
        // an anti-aliased edge pixel, off by 4 in red
        var image = Canvas(3, 3, (x, y) => x == 1 && y == 1 ? 0xFBF4E0u : 0);

        // Red is 0xFB against 0xFF, a difference of 4: tolerance 3 rejects it and 4 accepts it.
        Assert.Equal(expected, BlobCounter.Find(image, Cream, tolerance).Count);
    }

    [Fact]
    public void A_letter_in_a_tile_leaves_it_one_blob_and_the_size_range_drops_specks_and_panels()
    {
        // A 40-pixel tile with a hole for its letter, a 3-pixel speck and a 110 by 90 panel. Only
        // the tile has both sides within 20 to 60.
        var image = Canvas(200, 100, (x, y) =>
            (In(x, y, 10, 10, 40, 40) && !In(x, y, 25, 20, 10, 20)) || In(x, y, 60, 10, 3, 3) || In(x, y, 80, 5, 110, 90)
                ? Cream : 0);

        Assert.Equal(3, BlobCounter.Find(image, Cream, 0).Count);
        Assert.Equal(1, BlobCounter.Count(image, Cream, 0, minSide: 20, maxSide: 60));
    }

    [Fact]
    public void A_png_written_by_the_image_library_reads_back_with_its_blobs()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lettra-blobs-{Guid.NewGuid():N}.png");
        var image = Raylib.GenImageColor(120, 80, new Color(27, 36, 51, 255));
        try
        {
            var cream = new Color(255, 244, 224, 255);
            for (var i = 0; i < 4; i++)
            {
                // Squares of 24 every 28 pixels leave gaps of 4, so they stay separate.
                Raylib.ImageDrawRectangle(ref image, 5 + (i * 28), 20, 24, 24, cream);
            }

            Assert.True(Raylib.ExportImage(image, path));

            var shot = PixelImage.Load(path);

            Assert.Equal((120, 80), (shot.Width, shot.Height));
            Assert.Equal(PixelImage.Rgba(27, 36, 51), shot[0, 0]);
            Assert.Equal(4, BlobCounter.Count(shot, Cream, 0, 20, 30));
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    /// <summary>
    /// The right and bottom edges are excluded, so squares placed side by side touch without
    /// overlapping.
    /// </summary>
    private static bool In(int x, int y, int left, int top, int w, int h) => x >= left && x < left + w && y >= top && y < top + h;

    private static PixelImage Canvas(int w, int h, Func<int, int, uint> rgbAt)
    {
        var pixels = new uint[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Moves the colour up to make room for full alpha: 0xFFF4E0 becomes 0xFFF4E0FF.
                pixels[(y * w) + x] = (rgbAt(x, y) << 8) | 0xFF;
            }
        }

        return new PixelImage(w, h, pixels);
    }
}
