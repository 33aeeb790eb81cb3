using Raylib_cs;

namespace Lettra.Tests.Window;

/// <summary>An RGBA picture in memory, as the window smoke test reads a screenshot.</summary>
public sealed class PixelImage(int width, int height, uint[] pixels)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Row by row from the top, each 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; } = pixels;

    public uint this[int x, int y] => Pixels[(y * Width) + x];

    public static uint Rgba(byte r, byte g, byte b, byte a = 255) => ((uint)r << 24) | ((uint)g << 16) | ((uint)b << 8) | a;

    /// <summary>Decodes a PNG with the window library's image loader, which needs no window.</summary>
    public static PixelImage Load(string path)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidOperationException($"{path} is not a readable picture");
        }

        try
        {
            var pixels = new uint[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[(y * image.Width) + x] = Rgba(c.R, c.G, c.B, c.A);
                }
            }

            return new PixelImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
