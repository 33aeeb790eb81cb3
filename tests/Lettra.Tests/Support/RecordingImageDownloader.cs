namespace Lettra.Tests.Support;

/// <summary>Answers every request with the result it was given and keeps the addresses asked for: tests read them.</summary>
public sealed class RecordingImageDownloader(ImageDownloadResult answer) : IImageDownloader
{
    private readonly List<string> requested = [];

    public IReadOnlyList<string> Requested
    {
        get
        {
            lock (requested)
            {
                return [.. requested];
            }
        }
    }

    public Task<ImageDownloadResult> Download(string url, CancellationToken cancel)
    {
        lock (requested)
        {
            requested.Add(url);
        }

        return Task.FromResult(answer);
    }
}
