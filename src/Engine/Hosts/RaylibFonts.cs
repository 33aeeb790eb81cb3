using Raylib_cs;

namespace Lettra.Engine;

/// <summary>
/// TTF fonts from assets/fonts by name, rasterised at the size they are shown on screen (in steps,
/// so a growing label does not load a font every frame), so text stays crisp at any window size.
/// A font that cannot be loaded is an error in the log and its text is drawn in the built-in font.
/// A text that names no font gets the game's default one.
/// </summary>
internal sealed class RaylibFonts(Resources resources, Log log, string defaultFont) : IDisposable
{
    public const int MinPixels = 8;
    public const int MaxPixels = 320;

    private readonly Dictionary<(string Name, int Pixels), Font> fonts = [];
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);

    /// <summary>Font sizes rasterised so far, and the milliseconds that took, for the launch's log.</summary>
    public int Loads { get; private set; }

    public double LoadMilliseconds { get; private set; }

    /// <summary>ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    internal static int[] CodePoints { get; } =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        .. "‘’‚“”„–—‑‒…•·−×÷→←↑↓≤≥✓★☆€™′″".Select(c => (int)c),
    ];

    /// <summary>The size a font is rasterised at for text shown <paramref name="shownPixels"/> tall: exact when small, in steps of four above.</summary>
    public static int Step(float shownPixels)
    {
        var px = (int)MathF.Round(Math.Clamp(shownPixels, MinPixels, MaxPixels));
        return px <= 40 ? px : (int)(MathF.Round(px / 4f, MidpointRounding.AwayFromZero) * 4);
    }

    /// <summary>The font rasterised for text shown <paramref name="shownPixels"/> tall on screen.</summary>
    public Font Get(string name, float shownPixels)
    {
        if (name.Length == 0)
        {
            if (defaultFont.Length == 0)
            {
                return Raylib.GetFontDefault();
            }

            name = defaultFont;
        }

        var key = (name, failed.Contains(name) ? 0 : Step(shownPixels));
        if (fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        font = Load(name, key.Item2) ?? Raylib.GetFontDefault();
        fonts[key] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var ((name, _), font) in fonts)
        {
            if (!failed.Contains(name))
            {
                Raylib.UnloadFont(font);
            }
        }

        fonts.Clear();
    }

    private Font? Load(string name, int pixels)
    {
        if (failed.Contains(name))
        {
            return null;
        }

        var path = resources.PathOf(Path.Combine("fonts", name), ".ttf");
        if (!File.Exists(path))
        {
            return Fail(name, $"Font {name} not found at {path}; its text uses the default font");
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var font = Raylib.LoadFontEx(path, pixels, CodePoints, CodePoints.Length);
        Loads++;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return Fail(name, $"Font {name} could not be loaded from {path}; its text uses the default font");
        }

        // drawn at about one texel a pixel, so plain bilinear filtering is enough
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private Font? Fail(string name, string message)
    {
        failed.Add(name);
        log.Error(message);
        return null;
    }
}
