namespace Lettra.Engine;

/// <summary>
/// A picture made at run time (a downloaded avatar): 8-bit RGBA pixels, rows top to bottom. The window
/// host turns it into a texture on the main thread the first time it is drawn.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        }

        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
