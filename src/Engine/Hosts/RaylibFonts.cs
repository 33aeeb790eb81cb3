using System.Diagnostics;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// TTF fonts from assets/fonts by name, rasterised at the size they are shown on screen (in steps,
/// so a growing label does not load a font every frame), so text stays crisp at any window size.
/// Only sizes that text rests at are rasterised: a size met in passing (a panel growing in) is drawn
/// from the nearest size already made, and a size a still screen shows is made in idle time
/// (<see cref="PrepareOne"/>), as are the sizes a screen not yet open will use (<see cref="Want"/>).
/// A font that cannot be loaded is an error in the log and its text is drawn in the built-in font.
/// A text that names no font gets the game's default one.
/// </summary>
internal sealed class RaylibFonts(Resources resources, Log log, string defaultFont) : IDisposable
{
    public const int MinPixels = 8;
    public const int MaxPixels = 320;

    /// <summary>A size asked for in this many drawn frames running is made at once, idle time or not.</summary>
    public const int SettleFrames = 3;

    private readonly Dictionary<FontKey, Font> fonts = [];
    private readonly Dictionary<(string Name, bool Wide), SortedSet<int>> madeSizes = [];
    private readonly Dictionary<FontKey, (long Frame, int Run)> asked = [];
    private readonly HashSet<FontKey> wanted = [];
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private long frame;

    /// <summary>Font sizes rasterised so far, and the milliseconds that took, for the launch's log.</summary>
    public int Loads { get; private set; }

    public double LoadMilliseconds { get; private set; }

    /// <summary>What every font is rasterised with; texts from outside are made drawable with the same set.</summary>
    internal static int[] CodePoints { get; } = [.. FontCoverage.CodePoints];

    /// <summary>Printable ASCII: most texts need no more, and its atlas is under half the size of the full set's.</summary>
    internal static int[] AsciiCodePoints { get; } = [.. Enumerable.Range(32, 95)];

    /// <summary>Whether a text needs the full set of glyphs rather than ASCII's.</summary>
    public static bool NeedsWide(string text)
    {
        foreach (var c in text)
        {
            if (c > '~')
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The size a font is rasterised at for text shown <paramref name="shownPixels"/> tall: exact when small, in steps of four above.</summary>
    public static int Step(float shownPixels)
    {
        var px = (int)MathF.Round(Math.Clamp(shownPixels, MinPixels, MaxPixels));
        return px <= 40 ? px : (int)(MathF.Round(px / 4f, MidpointRounding.AwayFromZero) * 4);
    }

    /// <summary>Of the sizes made, the one to draw <paramref name="step"/> with: the smallest larger one, else the largest.</summary>
    public static int? Nearest(IReadOnlyCollection<int> made, int step)
    {
        int? below = null;
        foreach (var size in made.Order())
        {
            if (size >= step)
            {
                return size;
            }

            below = size;
        }

        return below;
    }

    /// <summary>Call before each drawn frame: sizes asked in frames running count as settled.</summary>
    public void BeginFrame() => frame++;

    /// <summary>Whether some size waits to be made in idle time (<paramref name="stillSince"/> as for <see cref="PrepareOne"/>).</summary>
    public bool HasWork(bool stillSince) => wanted.Count > 0 || PickPending(stillSince) is not null;

    /// <summary>
    /// The font rasterised for text shown <paramref name="shownPixels"/> tall on screen, or the nearest
    /// made while that size is passing; <paramref name="wide"/> when the text has glyphs beyond ASCII.
    /// </summary>
    public Font Get(string name, float shownPixels, bool wide = false)
    {
        if (name.Length == 0)
        {
            if (defaultFont.Length == 0)
            {
                return Raylib.GetFontDefault();
            }

            name = defaultFont;
        }

        if (failed.Contains(name))
        {
            return Raylib.GetFontDefault();
        }

        var key = new FontKey(name, Step(shownPixels), wide);
        if (fonts.TryGetValue(key, out var font))
        {
            return font;
        }

        var run = asked.TryGetValue(key, out var last) ? last.Frame == frame ? last.Run : last.Frame == frame - 1 ? last.Run + 1 : 1 : 1;
        asked[key] = (frame, run);
        if (run < SettleFrames && madeSizes.TryGetValue((name, wide), out var made) && Nearest(made, key.Pixels) is { } stand)
        {
            return fonts[key with { Pixels = stand }];
        }

        return Make(key) ?? Raylib.GetFontDefault();
    }

    /// <summary>A size a screen will show (one not open yet, say), to be made in idle time.</summary>
    public void Want(string name, float shownPixels, bool wide)
    {
        name = name.Length == 0 ? defaultFont : name;
        if (name.Length > 0 && !failed.Contains(name) && shownPixels > 0)
        {
            var key = new FontKey(name, Step(shownPixels), wide);
            if (!fonts.ContainsKey(key))
            {
                wanted.Add(key);
            }
        }
    }

    /// <summary>
    /// Idle time: makes one size the last drawn frame stood in for (once the picture has stood still,
    /// <paramref name="stillSince"/>, or the size has held for <see cref="SettleFrames"/> frames), else one wanted size. True
    /// when one was made, so the frame is drawn again with it.
    /// </summary>
    public bool PrepareOne(bool stillSince)
    {
        if (PickPending(stillSince) is { } key)
        {
            asked.Remove(key);
            return Make(key) is not null;
        }

        while (wanted.Count > 0)
        {
            var want = wanted.First();
            wanted.Remove(want);
            if (!fonts.ContainsKey(want))
            {
                Make(want);
                return false;
            }
        }

        return false;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        fonts.Clear();
        madeSizes.Clear();
    }

    private FontKey? PickPending(bool stillSince)
    {
        foreach (var (key, (askedFrame, run)) in asked)
        {
            if (askedFrame == frame && (stillSince || run >= SettleFrames) && !fonts.ContainsKey(key))
            {
                return key;
            }
        }

        return null;
    }

    private Font? Make(FontKey key)
    {
        var made = Load(key.Name, key.Pixels, key.Wide);
        if (made is not { } font)
        {
            return null;
        }

        fonts[key] = font;
        wanted.Remove(key);
        if (!madeSizes.TryGetValue((key.Name, key.Wide), out var sizes))
        {
            madeSizes[(key.Name, key.Wide)] = sizes = [];
        }

        sizes.Add(key.Pixels);
        return font;
    }

    private unsafe Font? Load(string name, int pixels, bool wide)
    {
        var path = resources.PathOf(Path.Combine("fonts", name), ".ttf");
        if (!File.Exists(path))
        {
            return Fail(name, $"Font {name} not found at {path}; its text uses the default font");
        }

        var started = Stopwatch.GetTimestamp();
        var glyphs = wide ? CodePoints : AsciiCodePoints;
        var font = RaylibFontAtlas.Available ? RaylibFontAtlas.Load(FileOf(path), pixels, glyphs) ?? default : Raylib.LoadFontEx(path, pixels, glyphs, glyphs.Length);
        Loads++;
        LoadMilliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            return Fail(name, $"Font {name} could not be loaded from {path}; its text uses the default font");
        }

        // the atlas holds every glyph; the loader's copies of each glyph's pixels are never drawn from
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        // drawn at about one texel a pixel, so plain bilinear filtering is enough
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // each size is rasterised from the same file: read once, rather than a large array a size
    private byte[] FileOf(string path)
    {
        if (!files.TryGetValue(path, out var bytes))
        {
            files[path] = bytes = File.ReadAllBytes(path);
        }

        return bytes;
    }

    private Font? Fail(string name, string message)
    {
        failed.Add(name);
        log.Error(message);
        return null;
    }

    /// <summary>One rasterised atlas: a font at a pixel size, with ASCII's glyphs or the full set.</summary>
    private readonly record struct FontKey(string Name, int Pixels, bool Wide);
}
