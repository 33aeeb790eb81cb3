/*
 * Spends ten registrations on a server with the default rate limits, then reads from the status of
 * the eleventh which address the calls were counted against. The server sees loopback as its peer
 * throughout; the proxy setting and the X-Forwarded-For value are what vary. UseDefaultRateLimits
 * is needed in both server tests, because the test options otherwise raise the limit far above
 * ten.
 */
using System.Net;

namespace Lettra.Server.Tests.Http;

/// <summary>X-Forwarded-For counts only when it comes from the one proxy the settings name.</summary>
public sealed class ForwardedHeadersTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableTheory]
    [InlineData("127.0.0.1", HttpStatusCode.Created)]
    [InlineData("", HttpStatusCode.TooManyRequests)]
    [InlineData("192.0.2.77", HttpStatusCode.TooManyRequests)]
    public async Task Registrations_count_by_the_forwarded_address_only_behind_the_known_proxy(string knownProxy, HttpStatusCode eleventh)
    {
        await using var server = await database.StartServerAsync(options =>
        {
            options.UseDefaultRateLimits();
            options.RemoteAddress = IPAddress.Loopback;
            options.Settings["Proxy:KnownProxy"] = knownProxy;
        });

        for (var i = 0; i < 10; i++)
        {
            using var allowed = await RegisterFromAsync(server, "203.0.113.5");
            Assert.Equal(HttpStatusCode.Created, allowed.StatusCode);
        }

        using var fromElsewhere = await RegisterFromAsync(server, "198.51.100.9");

        Assert.Equal(eleventh, fromElsewhere.StatusCode);
    }

    [SkippableFact]
    public async Task Behind_the_proxy_only_the_last_hop_counts_so_a_forged_header_is_counted_against_the_real_address()
    {
        await using var server = await database.StartServerAsync(options =>
        {
            options.UseDefaultRateLimits();
            options.RemoteAddress = IPAddress.Loopback;
            options.Settings["Proxy:KnownProxy"] = "127.0.0.1";
        });

        // The first entry differs in each request and the last stays the same. If the first were
        // the key, each request would have its own count and the eleventh would pass.
        for (var i = 0; i < 10; i++)
        {
            // the client put a made-up address first; the proxy appended the one it saw
            using var allowed = await RegisterFromAsync(server, $"10.9.8.{i}, 203.0.113.5");
            Assert.Equal(HttpStatusCode.Created, allowed.StatusCode);
        }

        using var refused = await RegisterFromAsync(server, "10.9.8.200, 203.0.113.5");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
    }

    [Theory]
    [InlineData("203.0.113.5", "203.0.113.5")]
    [InlineData("::ffff:203.0.113.5", "203.0.113.5")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    public void An_IPv6_address_counts_by_its_64_bit_prefix(string address, string counted)
    {
        Assert.Equal(counted, Lettra.Server.Http.RateLimits.AddressKey(IPAddress.Parse(address)));
    }

    private static Task<HttpResponseMessage> RegisterFromAsync(TestServerHost server, string forwardedFor)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri("/v1/players", UriKind.Relative))
        {
            Content = new StringContent("{\"name\":\"Forwarded\"}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", forwardedFor);
        return server.Client.SendAsync(request);
    }
}
