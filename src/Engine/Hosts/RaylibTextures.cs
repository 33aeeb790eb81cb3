using Raylib_cs;

namespace Lettra.Engine;

/// <summary>Textures by asset path, loaded on first use and kept; a missing one is logged once and drawn as a plain shape.</summary>
internal sealed class RaylibTextures(Resources resources, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<Picture, Texture2D> pictures = [];
    private readonly HashSet<Picture> drawnPictures = [];

    /// <summary>Textures loaded from files or pictures so far, and the milliseconds that took, for the launch's log.</summary>
    public int Loads { get; private set; }

    public double LoadMilliseconds { get; private set; }

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        texture = Load(path);
        Loads++;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        textures[path] = texture;
        return texture;
    }

    /// <summary>The texture of a run-time picture, uploaded on first use (drawing runs on the main thread).</summary>
    public Texture2D? Get(Picture picture)
    {
        drawnPictures.Add(picture);
        if (pictures.TryGetValue(picture, out var cached))
        {
            return cached;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var texture = Upload(picture);
        Loads++;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"A {picture.Width}x{picture.Height} picture could not be made into a texture");
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        pictures[picture] = texture;
        return texture;
    }

    /// <summary>After a drawn frame: pictures no longer on screen give back their textures (a menu loaded again downloads anew).</summary>
    public void ReleaseUndrawnPictures()
    {
        foreach (var picture in pictures.Keys.Where(p => !drawnPictures.Contains(p)).ToList())
        {
            Raylib.UnloadTexture(pictures[picture]);
            pictures.Remove(picture);
        }

        drawnPictures.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in pictures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        pictures.Clear();
        foreach (var t in textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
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
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private Texture2D? Load(string name)
    {
        var path = resources.PathOf(name, ".png");
        if (!File.Exists(path))
        {
            log.Error($"Texture {name} not found at {path}");
            return null;
        }

        var texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"Texture {name} could not be loaded from {path}");
            return null;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
