using System.Globalization;
using System.Net;

namespace Lettra.Platform;

/// <summary>
/// The desktop image download: HttpClient with limits. Only http and https addresses are asked for;
/// the whole request has one deadline; at most a few redirects are followed (and never from https to
/// http); a body larger than the cap is refused from its declared length or cut off while it arrives;
/// the decoding is managed (<see cref="PictureDecoder"/>). No cookies are kept or sent.
/// </summary>
public sealed class WebImageDownloader : IImageDownloader, IDisposable
{
    private readonly Lock gate = new();
    private readonly ImageDownloadLimits limits;
    private HttpClient? client;

    /// <summary>The client is made at the first download: most launches download nothing, and the HTTP stack is megabytes of code to map.</summary>
    public WebImageDownloader(ImageDownloadLimits? limits = null)
    {
        this.limits = limits ?? ImageDownloadLimits.Default;
    }

    public async Task<ImageDownloadResult> Download(string url, CancellationToken cancel)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return ImageDownloadResult.Failed("not an http or https address");
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            using var response = await Client().GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
            {
                return ImageDownloadResult.Failed($"redirect {status} not followed (more than {limits.MaxRedirects} redirects, or to another kind of address)");
            }

            if (!response.IsSuccessStatusCode)
            {
                return ImageDownloadResult.Failed($"the server answered {status}");
            }

            if (response.Content.Headers.ContentLength is { } declared && declared > limits.MaxBytes)
            {
                return ImageDownloadResult.Failed($"the answer declares {declared.ToString(CultureInfo.InvariantCulture)} bytes, over the {limits.MaxBytes.ToString(CultureInfo.InvariantCulture)} byte cap");
            }

            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var bytes = await ReadCapped(body, deadline.Token).ConfigureAwait(false);
            return bytes is null
                ? ImageDownloadResult.Failed($"the answer is longer than the {limits.MaxBytes.ToString(CultureInfo.InvariantCulture)} byte cap")
                : PictureDecoder.Decode(bytes, limits);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return ImageDownloadResult.Failed($"no complete answer within {limits.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return ImageDownloadResult.Failed($"the request failed: {e.Message}");
        }
        catch (IOException e)
        {
            return ImageDownloadResult.Failed($"the answer broke off: {e.Message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            client?.Dispose();
        }
    }

    private HttpClient Client()
    {
        lock (gate)
        {
            return client ??= NewClient(limits);
        }
    }

    private static HttpClient NewClient(ImageDownloadLimits limits)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = limits.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, limits.MaxRedirects),
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = limits.Timeout,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The body, or null once it passes the cap: a length that lies or is left out cannot get past it.</summary>
    private async Task<byte[]?> ReadCapped(Stream body, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > limits.MaxBytes)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }
}
