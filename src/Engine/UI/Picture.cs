namespace Lettra.Engine.UI;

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

    /// <summary>
    /// The same picture with everything outside the circle at its middle (as wide as its shorter side)
    /// made clear, the rim smoothed over one pixel: shown centred on a round badge it fills the badge.
    /// </summary>
    public Picture CutToCentreCircle()
    {
        var rgba = (byte[])Rgba.Clone();
        var radius = Math.Min(Width, Height) / 2f;
        var (cx, cy) = (Width / 2f, Height / 2f);
        for (var y = 0; y < Height; y++)
        {
            var dy = y + 0.5f - cy;
            for (var x = 0; x < Width; x++)
            {
                var dx = x + 0.5f - cx;
                var inside = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                if (inside < 1f)
                {
                    var a = ((y * Width) + x) * 4 + 3;
                    rgba[a] = (byte)MathF.Round(rgba[a] * inside);
                }
            }
        }

        return new Picture(Width, Height, rgba);
    }
}
