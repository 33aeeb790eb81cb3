using Raylib_cs;

namespace Lettra.Engine;

/// <summary>
/// TTF fonts from assets/fonts by name, loaded once at a large size and drawn scaled down, with
/// mipmaps so small text stays smooth. A font that cannot be loaded is an error in the log and
/// its text is drawn in the built-in font. A text that names no font gets the game's default one.
/// </summary>
internal sealed class RaylibFonts(Resources resources, Log log, string defaultFont) : IDisposable
{
    public const int BaseSize = 96;

    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);

    /// <summary>ASCII, Latin-1 and the punctuation the game's texts use.</summary>
    internal static int[] CodePoints { get; } =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        .. "‘’‚“”„–—‑‒…•·−×÷→←↑↓≤≥✓★☆€™′″".Select(c => (int)c),
    ];

    public Font Get(string name)
    {
        if (name.Length == 0)
        {
            if (defaultFont.Length == 0)
            {
                return Raylib.GetFontDefault();
            }

            name = defaultFont;
        }

        if (fonts.TryGetValue(name, out var font))
        {
            return font;
        }

        font = Load(name) ?? Raylib.GetFontDefault();
        fonts[name] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var (name, font) in fonts)
        {
            if (!failed.Contains(name))
            {
                Raylib.UnloadFont(font);
            }
        }

        fonts.Clear();
    }

    private Font? Load(string name)
    {
        var path = resources.PathOf(Path.Combine("fonts", name), ".ttf");
        if (!File.Exists(path))
        {
            return Fail(name, $"Font {name} not found at {path}; its text uses the default font");
        }

        var font = Raylib.LoadFontEx(path, BaseSize, CodePoints, CodePoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return Fail(name, $"Font {name} could not be loaded from {path}; its text uses the default font");
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private Font? Fail(string name, string message)
    {
        failed.Add(name);
        log.Error(message);
        return null;
    }
}
