namespace Lettra.Tests.Window;

public readonly record struct Blob(int Left, int Top, int Width, int Height, int Area);

/// <summary>
/// Finds the connected patches (4-neighbour) of one colour in a picture. Edges blended by
/// anti-aliasing differ a little from the colour, so each channel may be off by a tolerance.
/// </summary>
public static class BlobCounter
{
    public static List<Blob> Find(PixelImage image, uint rgb, int tolerance)
    {
        var seen = new bool[image.Pixels.Length];
        var blobs = new List<Blob>();
        var stack = new Stack<int>();
        for (var start = 0; start < image.Pixels.Length; start++)
        {
            if (seen[start] || !Matches(image.Pixels[start], rgb, tolerance))
            {
                continue;
            }

            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, area = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.TryPop(out var i))
            {
                var x = i % image.Width;
                var y = i / image.Width;
                area++;
                (minX, maxX) = (Math.Min(minX, x), Math.Max(maxX, x));
                (minY, maxY) = (Math.Min(minY, y), Math.Max(maxY, y));
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }

            blobs.Add(new Blob(minX, minY, maxX - minX + 1, maxY - minY + 1, area));
        }

        return blobs;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
            {
                return;
            }

            var i = (y * image.Width) + x;
            if (!seen[i] && Matches(image.Pixels[i], rgb, tolerance))
            {
                seen[i] = true;
                stack.Push(i);
            }
        }
    }

    /// <summary>Blobs of the colour whose width and height both lie in [minSide, maxSide] pixels.</summary>
    public static int Count(PixelImage image, uint rgb, int tolerance, int minSide, int maxSide) =>
        Find(image, rgb, tolerance).Count(b => b.Width >= minSide && b.Width <= maxSide && b.Height >= minSide && b.Height <= maxSide);

    /// <summary>The pixel is 0xRRGGBBAA, the colour 0xRRGGBB; alpha is not compared.</summary>
    public static bool Matches(uint pixel, uint rgb, int tolerance) =>
        Near(pixel >> 24, rgb >> 16, tolerance) && Near(pixel >> 16, rgb >> 8, tolerance) && Near(pixel >> 8, rgb, tolerance);

    private static bool Near(uint a, uint b, int tolerance) => Math.Abs((int)(a & 0xFF) - (int)(b & 0xFF)) <= tolerance;
}
