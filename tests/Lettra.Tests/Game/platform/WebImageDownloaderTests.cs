/*
 * Checks how an image download ends, in decoded pixels or in a worded failure, by running the real
 * downloader against an HTTP server on the loopback address. A test that needs a server scripts
 * its answers with a function from request path to ServedAnswer, asks for one address and reads
 * the returned picture, the failure text or the server's request count. Quick supplies the limits
 * for these downloads, and the deadline test shortens a copy of it. The last test reads the
 * default limits without downloading anything.
 */
using System.Text;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Platform;

public class WebImageDownloaderTests
{
    // a deadline loose enough for a loaded machine; the slow answer has its own short one
    private static readonly ImageDownloadLimits Quick = new() { Timeout = TimeSpan.FromSeconds(30), MaxBytes = 64 * 1024 };

    [Fact]
    public async Task A_picture_is_downloaded_and_decoded_to_its_pixels()
    {
        // The answer ignores the path, so whatever address is asked for gets the same 200 by 100
        // bitmap.
        using var server = new LoopbackHttpServer(_ => new ServedAnswer(200, TestPictures.Bmp(200, 100)));
        using var downloader = new WebImageDownloader(Quick);

        var (picture, failure) = await downloader.Download(server.Url("/avatar.bmp"), CancellationToken.None);

        Assert.Null(failure);
        // Four bytes a pixel give 200 * 100 * 4 = 80000 bytes. Index 3 is the alpha of the first
        // pixel, which must come out opaque.
        Assert.Equal((200, 100, 200 * 100 * 4), (picture!.Width, picture.Height, picture.Rgba.Length));
        Assert.Equal(255, picture.Rgba[3]);
    }

    [Fact]
    public async Task Up_to_three_redirects_are_followed()
    {
        // Each path is a number and redirects to the next one, so /0 leads to /1, /2 and then /3,
        // which serves the picture. Any path other than /3 must be a slash and an integer, or the
        // parse throws.
        using var server = new LoopbackHttpServer(path => path switch
        {
            "/3" => new ServedAnswer(200, TestPictures.Bmp(4, 4)),
            _ => new ServedAnswer(302, []) { Location = "/" + (int.Parse(path[1..], System.Globalization.CultureInfo.InvariantCulture) + 1) },
        });
        using var downloader = new WebImageDownloader(Quick);

        var result = await downloader.Download(server.Url("/0"), CancellationToken.None);

        Assert.Null(result.Failure);
        // One first request and three redirected ones make four, which shows that no hop was
        // skipped or repeated.
        Assert.Equal(4, server.Requests);
    }

    /// <summary>
    /// Each row holds a label for the assertion message, the answer to serve and a fragment of the
    /// expected reason. The sizes sit just past a limit where they can: 64 * 1024 + 1 is 65537
    /// bytes, and 4097 is one pixel over 4096. The 10L keeps the ten gibibyte product in 64-bit
    /// arithmetic, as it would overflow an int.
    /// </summary>
    public static TheoryData<string, ServedAnswer, string> Failures => new()
    {
        { "a 404", new ServedAnswer(404, "gone"u8.ToArray()), "answered 404" },
        { "a body over the cap with its true length", new ServedAnswer(200, new byte[(64 * 1024) + 1]), "declares 65537 bytes" },
        { "a huge declared size", new ServedAnswer(200, TestPictures.Bmp(4, 4)) { DeclaredLength = 10L * 1024 * 1024 * 1024 }, "declares 10737418240 bytes" },
        { "a file that is not a picture", new ServedAnswer(200, Encoding.UTF8.GetBytes("<html>hello</html>")), "not a PNG, JPEG, GIF or BMP" },
        { "a picture header claiming more pixels than the cap", new ServedAnswer(200, TestPictures.PngHeaderOnly(5000, 5000)), "5000x5000 pixels" },
        { "a picture header claiming more pixels than any decoder takes", new ServedAnswer(200, TestPictures.PngHeaderOnly(100_000, 100_000)), "PNG header cannot be read" },
        { "a picture just over the cap in one side", new ServedAnswer(200, TestPictures.PngHeaderOnly(4097, 10)), "4097x10 pixels" },
        { "a redirect loop", new ServedAnswer(302, []) { Location = "/loop" }, "redirect 302 not followed" },
        { "a picture header with no pixels behind it", new ServedAnswer(200, TestPictures.PngHeaderOnly(10, 10)), "PNG picture cannot be decoded" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Every_failure_gives_no_picture_and_says_why(string what, ServedAnswer served, string why)
    {
        using var server = new LoopbackHttpServer(_ => served);
        using var downloader = new WebImageDownloader(Quick);

        // All rows ask for /loop, but only the redirect row depends on it: its Location names the
        // same path, so the download keeps coming back to where it started.
        var result = await downloader.Download(server.Url("/loop"), CancellationToken.None);

        Assert.True(result.Picture is null, what);
        // Only a fragment is compared, so the wording around it can change without breaking the
        // rows.
        Assert.Contains(why, result.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_answer_slower_than_the_deadline_is_given_up_at_the_deadline()
    {
        // The answer comes after 5 s and the deadline is 0.3 s. Finishing in under 4 s therefore
        // proves that the download did not wait for the answer, and still leaves a slow machine
        // room.
        using var server = new LoopbackHttpServer(_ => new ServedAnswer(200, TestPictures.Bmp(4, 4)) { Delay = TimeSpan.FromSeconds(5) });
        using var downloader = new WebImageDownloader(Quick with { Timeout = TimeSpan.FromMilliseconds(300) });
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var result = await downloader.Download(server.Url("/slow"), CancellationToken.None);

        Assert.Equal("no complete answer within 0.3 s", result.Failure);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"gave up after {clock.Elapsed}");
    }

    [Fact]
    public async Task A_body_that_runs_past_the_cap_with_no_length_given_is_cut_off()
    {
        // The body is 204800 bytes against a cap of 65536. With no length declared there is
        // nothing to refuse up front, so the cap has to be applied while the body is read.
        using var server = new LoopbackHttpServer(_ => new ServedAnswer(200, new byte[200 * 1024]) { OmitLength = true });
        using var downloader = new WebImageDownloader(Quick);

        var result = await downloader.Download(server.Url("/"), CancellationToken.None);

        Assert.Contains("longer than the 65536 byte cap", result.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_redirect_loop_stops_after_three_redirects()
    {
        using var server = new LoopbackHttpServer(_ => new ServedAnswer(302, []) { Location = "/loop" });
        using var downloader = new WebImageDownloader(Quick);

        // The result is dropped because the failure table already checks its text. What counts
        // here is that the server saw the first request plus three redirects and no fourth.
        await downloader.Download(server.Url("/loop"), CancellationToken.None);

        Assert.Equal(4, server.Requests);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative.png")]
    public async Task Only_http_and_https_addresses_are_asked_for(string url)
    {
        // No server is started, since these addresses must be refused for their form alone. The
        // last one has no scheme at all.
        using var downloader = new WebImageDownloader(Quick);

        var result = await downloader.Download(url, CancellationToken.None);

        Assert.Equal("not an http or https address", result.Failure);
    }

    [Fact]
    public void The_desktop_limits_are_ten_seconds_three_redirects_four_mebibytes_and_4096_pixels_a_side()
    {
        var limits = ImageDownloadLimits.Default;

        Assert.Equal((TimeSpan.FromSeconds(10), 3, 4L * 1024 * 1024, 4096, 4096), (limits.Timeout, limits.MaxRedirects, limits.MaxBytes, limits.MaxWidth, limits.MaxHeight));
    }
}
