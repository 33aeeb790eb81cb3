using System.Diagnostics;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Textures by asset path, and of run-time pictures, loaded on first use at about the size they are
/// drawn (a half or a quarter of the image when drawn that small, the full image otherwise) and kept;
/// a larger draw loads the larger size in its place. Drawn at about one texel a pixel, they need no
/// mipmaps, whose making is slow on software GL. A missing one is logged once and drawn as a plain shape.
/// </summary>
internal sealed class RaylibTextures(Resources resources, Log log) : IDisposable
{
    private readonly Dictionary<string, Loaded?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<Picture, Loaded> pictures = [];
    private readonly HashSet<Picture> drawnPictures = [];

    /// <summary>Textures loaded from files or pictures so far, and the milliseconds that took, for the launch's log.</summary>
    public int Loads { get; private set; }

    public double LoadMilliseconds { get; private set; }

    /// <summary>The fraction of an image's size kept for a draw of <paramref name="drawn"/> pixels: 1, 1/2 or 1/4.</summary>
    public static float ScaleFor(int width, int height, float drawnWidth, float drawnHeight)
    {
        var needed = MathF.Max(drawnWidth / Math.Max(1, width), drawnHeight / Math.Max(1, height));
        return needed > 0.5f ? 1f : needed > 0.25f ? 0.5f : 0.25f;
    }

    /// <summary>The texture of an asset file drawn <paramref name="drawnWidth"/> by <paramref name="drawnHeight"/> pixels.</summary>
    public Texture2D? Get(string path, float drawnWidth, float drawnHeight)
    {
        if (textures.TryGetValue(path, out var known) && (known is null || !known.Value.TooSmallFor(drawnWidth, drawnHeight)))
        {
            return known?.Texture;
        }

        var started = Stopwatch.GetTimestamp();
        var image = LoadImage(path);
        Loaded? loaded = image is { } i ? Upload(i, drawnWidth, drawnHeight, path) : null;
        if (image is { } done)
        {
            Raylib.UnloadImage(done);
        }

        Counted(started);
        Replace(known, loaded);
        textures[path] = loaded ?? known;
        return (loaded ?? known)?.Texture;
    }

    /// <summary>The texture of a run-time picture, uploaded on first use (drawing runs on the main thread).</summary>
    public unsafe Texture2D? Get(Picture picture, float drawnWidth, float drawnHeight)
    {
        drawnPictures.Add(picture);
        if (pictures.TryGetValue(picture, out var cached) && !cached.TooSmallFor(drawnWidth, drawnHeight))
        {
            return cached.Texture;
        }

        var started = Stopwatch.GetTimestamp();
        Loaded? loaded;
        fixed (byte* data = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            loaded = Upload(image, drawnWidth, drawnHeight, $"a {picture.Width}x{picture.Height} picture");
        }

        Counted(started);
        if (loaded is not { } made)
        {
            return pictures.TryGetValue(picture, out var before) ? before.Texture : null;
        }

        if (pictures.TryGetValue(picture, out var old))
        {
            Raylib.UnloadTexture(old.Texture);
        }

        pictures[picture] = made;
        return made.Texture;
    }

    /// <summary>After a drawn frame: pictures no longer on screen give back their textures (a menu loaded again downloads anew).</summary>
    public void ReleaseUndrawnPictures()
    {
        foreach (var picture in pictures.Keys.Where(p => !drawnPictures.Contains(p)).ToList())
        {
            Raylib.UnloadTexture(pictures[picture].Texture);
            pictures.Remove(picture);
        }

        drawnPictures.Clear();
    }

    public void Dispose()
    {
        foreach (var loaded in pictures.Values)
        {
            Raylib.UnloadTexture(loaded.Texture);
        }

        pictures.Clear();
        foreach (var t in textures.Values)
        {
            if (t is { } loaded)
            {
                Raylib.UnloadTexture(loaded.Texture);
            }
        }

        textures.Clear();
    }

    private void Counted(long started)
    {
        Loads++;
        LoadMilliseconds += Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static void Replace(Loaded? old, Loaded? loaded)
    {
        if (old is { } before && loaded is not null)
        {
            Raylib.UnloadTexture(before.Texture);
        }
    }

    /// <summary>Uploads the image, or a smaller copy of it when drawn that small; the caller keeps the image.</summary>
    private Loaded? Upload(Raylib_cs.Image image, float drawnWidth, float drawnHeight, string what)
    {
        var scale = ScaleFor(image.Width, image.Height, drawnWidth, drawnHeight);
        Texture2D texture;
        if (scale < 1f)
        {
            var copy = Raylib.ImageCopy(image);
            Raylib.ImageResize(ref copy, Math.Max(1, (int)MathF.Ceiling(image.Width * scale)), Math.Max(1, (int)MathF.Ceiling(image.Height * scale)));
            texture = Raylib.LoadTextureFromImage(copy);
            Raylib.UnloadImage(copy);
        }
        else
        {
            texture = Raylib.LoadTextureFromImage(image);
        }

        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"{what} could not be made into a texture");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Loaded(texture, scale, image.Width, image.Height);
    }

    private Raylib_cs.Image? LoadImage(string name)
    {
        var path = resources.PathOf(name, ".png");
        if (!File.Exists(path))
        {
            log.Error($"Texture {name} not found at {path}");
            return null;
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"Texture {name} could not be loaded from {path}");
            return null;
        }

        // a texture's pixels are RGBA whatever the file held, so a smaller copy scales them alike
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    /// <summary>A texture with the fraction of its image it was made at.</summary>
    private readonly record struct Loaded(Texture2D Texture, float Scale, int ImageWidth, int ImageHeight)
    {
        public bool TooSmallFor(float drawnWidth, float drawnHeight) => Scale < 1f && ScaleFor(ImageWidth, ImageHeight, drawnWidth, drawnHeight) > Scale;
    }
}
