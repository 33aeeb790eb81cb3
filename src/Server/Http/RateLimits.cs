/*
 * Registers four named fixed-window policies and the answer a refused call gets. For each request
 * a policy builds a partition key, from the address for registrations and from PlayerKey for the
 * rest, and Window gives that key its own counter. Endpoints choose a policy by the name
 * constants, so a name must be registered here before a route can require it.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Lettra.Server.Hosting;
using Lettra.Server.Players;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;

namespace Lettra.Server.Http;

/// <summary>
/// The framework's rate limiter with one policy per kind of call. Limits are per instance, in
/// memory; registrations count by address (an IPv6 address by its /64, which one subscriber
/// usually holds whole), everything else by the token's hash, before the database is asked.
/// </summary>
public static class RateLimits
{
    public const string Registrations = "registrations";
    public const string Entries = "entries";
    public const string Results = "results";
    public const string Reads = "reads";

    public static IServiceCollection AddLettraRateLimits(this IServiceCollection services)
    {
        // The empty callback only registers the limiter's services. The policies are added through
        // the options below, because that form can have RateLimitSettings injected.
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<RateLimitSettings>>((options, settings) =>
        {
            // Read once, when the limiter's options are built, so the limits then stay fixed for
            // the life of the process.
            var limits = settings.Value;
            options.AddPolicy(Registrations, context => Window("address:" + AddressKey(context.Connection.RemoteIpAddress), limits.RegistrationsPerHour, TimeSpan.FromHours(1)));
            options.AddPolicy(Entries, context => Window(PlayerKey(context), limits.EntriesPerMinute, TimeSpan.FromMinutes(1)));
            options.AddPolicy(Results, context => Window(PlayerKey(context), limits.ResultsPerMinute, TimeSpan.FromMinutes(1)));
            options.AddPolicy(Reads, context => Window(PlayerKey(context), limits.ReadsPerMinute, TimeSpan.FromMinutes(1)));
            options.OnRejected = async (rejected, cancellation) =>
            {
                // Rounded up, so a client never returns before the window ends: 12.3 seconds
                // becomes 13, and anything under one second becomes 1. A lease that names no wait
                // gives 60.
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)) : 60;
                // The header has to be set before the problem is executed, since headers cannot
                // change once the body has started.
                rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await Problems.RateLimited().ExecuteAsync(rejected.HttpContext).ConfigureAwait(false);
            };
        });
        return services;
    }

    /// <summary>The address as counted: IPv4 whole, IPv6 by its first 64 bits.</summary>
    public static string AddressKey(IPAddress? address)
    {
        // Connections without a remote address all share this one key, and so one allowance.
        if (address is null)
        {
            return "none";
        }

        // This must come before the family test. A mapped address reports itself as IPv6 and its
        // first 64 bits are all zero, so every IPv4 caller arriving that way would otherwise share
        // one counter.
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }

        var bytes = address.GetAddressBytes();
        // An IPv6 address has 16 bytes; clearing bytes 8 to 15 leaves the /64 prefix, so two hosts
        // that differ only in the lower half get the same key.
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>
    /// The factory runs when a key has no limiter yet; later calls with that key reuse its counter.
    /// With a queue limit of 0, a call over the limit is refused at once instead of waiting.
    /// </summary>
    private static RateLimitPartition<string> Window(string key, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        });

    private static string PlayerKey(HttpContext context)
    {
        var hash = PlayerTokens.HashOfHeader(context.Request.Headers.Authorization);
        // The hash becomes hex text because byte arrays compare by reference and would never match
        // as keys. The prefixes keep player and address keys apart. A missing or malformed token
        // falls back to the address.
        return hash is null ? "anonymous:" + AddressKey(context.Connection.RemoteIpAddress) : "player:" + Base64Url.HexOf(hash);
    }
}
