using Raylib_cs;

namespace Lettra.Engine;

/// <summary>Textures by asset path, loaded on first use and kept; a missing one is logged once and drawn as a plain shape.</summary>
internal sealed class RaylibTextures(Resources resources, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }

        texture = Load(path);
        textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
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
