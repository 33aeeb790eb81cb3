using Lettra.Engine;
using StbImageSharp;

namespace Lettra.Platform;

/// <summary>
/// Turns downloaded bytes into a picture, in managed code: PNG, JPEG, GIF (its first frame) and BMP
/// only, known by their first bytes. The size the header declares is checked before any pixel is
/// decoded, so a small file that claims a huge picture never allocates it.
/// </summary>
public static class PictureDecoder
{
    public static ImageDownloadResult Decode(byte[] bytes, ImageDownloadLimits limits)
    {
        if (FormatOf(bytes) is not { } format)
        {
            return ImageDownloadResult.Failed("the answer is not a PNG, JPEG, GIF or BMP picture");
        }

        using (var header = new MemoryStream(bytes, writable: false))
        {
            if (ImageInfo.FromStream(header) is not { } info)
            {
                return ImageDownloadResult.Failed($"the {format} header cannot be read");
            }

            if (info.Width < 1 || info.Height < 1 || info.Width > limits.MaxWidth || info.Height > limits.MaxHeight)
            {
                return ImageDownloadResult.Failed($"the {format} picture is {info.Width}x{info.Height} pixels, outside 1x1 to {limits.MaxWidth}x{limits.MaxHeight}");
            }
        }

        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new ImageDownloadResult(new Picture(image.Width, image.Height, image.Data), null);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return ImageDownloadResult.Failed($"the {format} picture cannot be decoded: {e.Message}");
        }
    }

    private static string? FormatOf(ReadOnlySpan<byte> b) => b switch
    {
        [0x89, (byte)'P', (byte)'N', (byte)'G', ..] => "PNG",
        [0xFF, 0xD8, 0xFF, ..] => "JPEG",
        [(byte)'G', (byte)'I', (byte)'F', (byte)'8', ..] => "GIF",
        [(byte)'B', (byte)'M', ..] => "BMP",
        _ => null,
    };
}
