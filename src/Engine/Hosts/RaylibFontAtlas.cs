using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Lettra.Engine.Hosts;

/// <summary>
/// A font size's atlas at one byte a pixel, packed tight. The window library's own loader keeps two
/// bytes a pixel (white and coverage) in a power-of-two square with four pixels of padding, several
/// times what the glyphs need, and a screen holds dozens of sizes. Here the texture keeps coverage
/// alone and the graphics library's swizzle reads it as white with that coverage as alpha: to the
/// text shader, the same texels as before. Where the swizzle cannot be set, the library's loader serves.
/// </summary>
internal static unsafe class RaylibFontAtlas
{
    private const int Padding = 1;
    private const uint Texture2DTarget = 0x0DE1;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged[Cdecl]<uint, uint, void> BindTexture =
        (delegate* unmanaged[Cdecl]<uint, uint, void>)GlFunctions.Address("glBindTexture");

    private static readonly delegate* unmanaged[Cdecl]<uint, uint, int*, void> TexParameteriv =
        (delegate* unmanaged[Cdecl]<uint, uint, int*, void>)GlFunctions.Address("glTexParameteriv");

    public static bool Available => BindTexture != null && TexParameteriv != null;

    /// <summary>The font file's <paramref name="codepoints"/> rasterised at <paramref name="pixels"/>, or null when it gives none.</summary>
    public static Font? Load(byte[] file, int pixels, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, pixels, wanted, codepoints.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return null;
        }

        var count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        }

        var layout = GlyphAtlasLayout.Pack(sizes, Padding);
        var texels = (byte*)Raylib.MemAlloc((uint)(layout.Width * layout.Height));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = layout.Places[i];
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                for (var row = 0; row < image.Height; row++)
                {
                    Buffer.MemoryCopy((byte*)image.Data + (row * image.Width), texels + ((y + row) * layout.Width) + x, image.Width, image.Width);
                }
            }

            recs[i] = new Rectangle(x, y, image.Width, image.Height);

            // the atlas holds the glyph now; the loader's copy is never drawn from
            Raylib.UnloadImage(image);
            glyphs[i].Image = default;
        }

        var atlas = new Image { Data = texels, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        var swizzle = stackalloc int[] { One, One, One, Red };
        BindTexture(Texture2DTarget, texture.Id);
        TexParameteriv(Texture2DTarget, TextureSwizzleRgba, swizzle);
        BindTexture(Texture2DTarget, 0);
        return new Font { BaseSize = pixels, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
