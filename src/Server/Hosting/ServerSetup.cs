/*
 * Registers the service's parts in the container and builds the request pipeline from them.
 * AddServer has to run on the builder before the app is built, UseServer on the finished app,
 * because it reads the proxy settings from the app's services. In UseServer the order of calls is
 * the order a request passes through: failure handling wraps the steps after it, routing picks the
 * endpoint, and the rate limiter, the schema gate and player authentication may each answer before
 * a handler runs.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lettra.Server.Database;
using Lettra.Server.Entries;
using Lettra.Server.Results;
using Lettra.Server.Standings;
using Lettra.Server.Http;
using Lettra.Server.Players;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;

namespace Lettra.Server.Hosting;

/// <summary>The service's parts and its request pipeline, in one place for the program and the tests.</summary>
public static class ServerSetup
{
    public static void AddServer(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.AddOptions<ServerSettings>().BindConfiguration(ServerSettings.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<RateLimitSettings>().BindConfiguration(RateLimitSettings.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<ProxySettings>().BindConfiguration(ProxySettings.Section)
            .Validate(proxy => proxy.KnownProxy.Length == 0 || IPAddress.TryParse(proxy.KnownProxy, out _), "Proxy:KnownProxy must be an IP address")
            .ValidateOnStart();

        // A TimeProvider registered before this call is kept, so a test can supply its own clock.
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<TournamentConnection>();
        // Built when first asked for; after that one instance, with its connection pool, serves
        // the whole process.
        services.AddSingleton(provider => new NpgsqlDataSourceBuilder(provider.GetRequiredService<TournamentConnection>().Value)
            .UseLoggerFactory(provider.GetRequiredService<ILoggerFactory>())
            .Build());
        services.AddSingleton<DatabaseHealth>();
        services.AddHostedService<DatabaseStartup>();
        services.AddSingleton<IdempotentCalls>();
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<EntryStore>();
        services.AddSingleton<ResultStore>();
        services.AddSingleton<BundledWords>();
        services.AddSingleton<IResultVerifier, ReplayVerifier>();
        services.AddHostedService<WordListLoading>();
        services.AddSingleton<StandingStore>();
        services.AddSingleton<StandingReads>();
        services.AddSingleton<TopTenCache>();

        services.AddProblemDetails(options => options.CustomizeProblemDetails = Problems.Name);
        services.AddLettraRateLimits();
        services.AddOpenApi();
        // Binding failures throw BadHttpRequestException in every environment, which lets
        // FailureHandling write the 400 with its reason.
        services.Configure<RouteHandlerOptions>(options => options.ThrowOnBadRequest = true);
        services.ConfigureHttpJsonOptions(options => MakeStrict(options.SerializerOptions));
        // Read straight from configuration, so the fallback of 64 * 1024 has to match the default
        // in ServerSettings; otherwise Kestrel and BodyLimit would hold different limits when
        // nothing is configured.
        builder.WebHost.ConfigureKestrel((context, kestrel) =>
            kestrel.Limits.MaxRequestBodySize = context.Configuration.GetValue($"{ServerSettings.Section}:{nameof(ServerSettings.MaxRequestBodyBytes)}", 64 * 1024));
    }

    /// <summary>Unknown fields, missing ones, nulls where none belong and repeated fields are refused, never guessed at.</summary>
    public static void MakeStrict(JsonSerializerOptions json)
    {
        json.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        json.RespectNullableAnnotations = true;
        json.RespectRequiredConstructorParameters = true;
        json.AllowDuplicateProperties = false;
        // The web defaults also read numbers from strings; with Strict, "5" is refused where 5 is
        // expected.
        json.NumberHandling = JsonNumberHandling.Strict;
    }

    public static void UseServer(this WebApplication app)
    {
        var proxy = app.Services.GetRequiredService<IOptions<ProxySettings>>().Value;
        if (proxy.KnownProxy.Length > 0)
        {
            // the one proxy in front rewrites X-Forwarded-For; from anyone else the header means nothing
            var forwarded = new ForwardedHeadersOptions
            {
                ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
                ForwardLimit = 1,
            };
            // Both lists start with loopback entries; emptied, they leave KnownProxy as the one
            // address whose headers are read.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Add(IPAddress.Parse(proxy.KnownProxy));
            app.UseForwardedHeaders(forwarded);
        }

        app.UseMiddleware<FailureHandling>();
        app.UseStatusCodePages();
        app.UseMiddleware<BodyLimit>();
        // Has to come before PlayerAuthentication, which reads the metadata of the endpoint chosen
        // here.
        app.UseRouting();
        app.UseRateLimiter();
        // Stands before authentication because the token lookup already queries the tables.
        app.Use(RefuseUntilSchemaReady);
        app.UseMiddleware<PlayerAuthentication>();

        app.MapOpenApi();
        app.MapHealthEndpoints();
        app.MapPlayerEndpoints();
        app.MapEntryEndpoints();
        app.MapStandingEndpoints();
    }

    private static async Task RefuseUntilSchemaReady(HttpContext context, RequestDelegate next)
    {
        // Whole segments are compared: /v1 and /v1/x wait for the schema, while /v10 and other
        // paths outside /v1 go through.
        if (context.Request.Path.StartsWithSegments("/v1", StringComparison.Ordinal) && !context.RequestServices.GetRequiredService<DatabaseHealth>().SchemaReady)
        {
            var settings = context.RequestServices.GetRequiredService<IOptions<ServerSettings>>().Value;
            await FailureHandling.WriteUnavailableAsync(context, settings.UnavailableRetryAfterSeconds).ConfigureAwait(false);
            return;
        }

        await next(context).ConfigureAwait(false);
    }
}
