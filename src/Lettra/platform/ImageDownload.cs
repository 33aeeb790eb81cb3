using Lettra.Engine;

namespace Lettra.Platform;

/// <summary>A downloaded picture, or why there is none (said in the log, never to the player).</summary>
public readonly record struct ImageDownloadResult(Picture? Picture, string? Failure)
{
    public static ImageDownloadResult Failed(string why) => new(null, why);
}

/// <summary>
/// Web image download: one GET whose body is decoded as a picture. It runs off the main thread and
/// touches nothing of the scene; the caller makes the texture on the main thread.
/// </summary>
public interface IImageDownloader
{
    Task<ImageDownloadResult> Download(string url, CancellationToken cancel);
}
