using System.ComponentModel.DataAnnotations;

namespace Lettra.Server.Hosting;

/// <summary>The service's own settings (section "Tournament"), checked when it starts.</summary>
public sealed class ServerSettings
{
    public const string Section = "Tournament";

    /// <summary>Larger request bodies are refused with 413; a real match log is far smaller.</summary>
    [Range(1024, 16 * 1024 * 1024)]
    public int MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>Refused logs kept for review per player; more are refused but not kept.</summary>
    [Range(0, 100_000)]
    public int FlaggedLogsPerPlayer { get; set; } = 100;

    /// <summary>What Retry-After says while the database does not answer.</summary>
    [Range(1, 3600)]
    public int UnavailableRetryAfterSeconds { get; set; } = 5;

    /// <summary>How long a daily standing's top ten may be served from this instance's memory.</summary>
    [Range(0, 60_000)]
    public int TopTenCacheMilliseconds { get; set; } = 1000;

    /// <summary>With a multi-host connection string, read standings from a standby when one answers.</summary>
    public bool StandingsPreferStandby { get; set; }

    /// <summary>The folder of the Development environment's own PostgreSQL cluster; empty for the default place.</summary>
    public string DevelopmentClusterFolder { get; set; } = "";
}

/// <summary>Request limits per client (section "RateLimits"); the load tool raises them in its own configuration.</summary>
public sealed class RateLimitSettings
{
    public const string Section = "RateLimits";

    /// <summary>Registrations per address (an IPv6 address counted by its /64) per hour.</summary>
    [Range(1, int.MaxValue)]
    public int RegistrationsPerHour { get; set; } = 10;

    [Range(1, int.MaxValue)]
    public int EntriesPerMinute { get; set; } = 30;

    [Range(1, int.MaxValue)]
    public int ResultsPerMinute { get; set; } = 30;

    /// <summary>Everything else a player calls, per minute.</summary>
    [Range(1, int.MaxValue)]
    public int ReadsPerMinute { get; set; } = 300;
}

/// <summary>
/// The one reverse proxy in front of the service (section "Proxy"). Forwarded headers are read only
/// when it is set, and only from that address, one hop deep.
/// </summary>
public sealed class ProxySettings
{
    public const string Section = "Proxy";

    /// <summary>The proxy's address (for example 127.0.0.1); empty when clients connect directly.</summary>
    public string KnownProxy { get; set; } = "";
}
