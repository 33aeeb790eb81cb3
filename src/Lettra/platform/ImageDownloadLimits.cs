namespace Lettra.Platform;

/// <summary>What a download may take before it is given up: time, redirects, bytes and pixels.</summary>
public sealed record ImageDownloadLimits
{
    public static readonly ImageDownloadLimits Default = new();

    /// <summary>The whole request, from connecting to the last byte of the body.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxRedirects { get; init; } = 3;

    public long MaxBytes { get; init; } = 4 * 1024 * 1024;

    public int MaxWidth { get; init; } = 4096;

    public int MaxHeight { get; init; } = 4096;
}
