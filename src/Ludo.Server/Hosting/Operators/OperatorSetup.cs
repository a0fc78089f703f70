using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Hosting.Metrics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;

namespace Ludo.Server.Hosting.Operators;

/// <summary>What the server offers its operators and other clients: proxies, browsers, health, metrics, the API document.</summary>
public static class OperatorSetup
{
    private const string BrowserPolicy = "browser-clients";

    public static IServiceCollection AddLudoOperators(this IServiceCollection services, IConfiguration configuration)
    {
        var proxy = configuration.GetSection(ProxyOptions.Section).Get<ProxyOptions>() ?? new ProxyOptions();
        var browser = configuration.GetSection(BrowserOptions.Section).Get<BrowserOptions>() ?? new BrowserOptions();
        var metrics = configuration.GetSection(MetricsOptions.Section).Get<MetricsOptions>() ?? new MetricsOptions();
        var proxies = Parsed(proxy.KnownProxies, ProxyOptions.Section + ":" + nameof(ProxyOptions.KnownProxies), "an IP address", IPAddress.Parse);
        var networks = Parsed(proxy.KnownNetworks, ProxyOptions.Section + ":" + nameof(ProxyOptions.KnownNetworks), "a network in CIDR form (10.0.0.0/8)", System.Net.IPNetwork.Parse);
        var origins = Parsed(browser.AllowedOrigins, BrowserOptions.Section + ":" + nameof(BrowserOptions.AllowedOrigins), "an origin (https://play.example.com)", Origin);
        services.AddSingleton(Options.Create(proxy));
        services.AddSingleton(Options.Create(browser));
        services.AddSingleton(Options.Create(metrics));

        services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto | ForwardedHeaders.XForwardedHost;
            forwarded.ForwardLimit = Math.Max(1, proxy.ForwardLimit);

            // The framework believes loopback by default; here only what the operator listed is believed.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var address in proxies)
                forwarded.KnownProxies.Add(address);
            foreach (var network in networks)
                forwarded.KnownIPNetworks.Add(network);
        });

        services.AddCors(cors => cors.AddPolicy(BrowserPolicy, policy => policy
            .WithOrigins([.. origins])
            .WithMethods("GET", "POST")
            .WithHeaders("Content-Type", "Authorization", BackendHeaders.TitleId, "X-Requested-With", "X-SignalR-User-Agent")
            .WithExposedHeaders("Retry-After")
            .AllowCredentials()));

        services.AddHealthChecks()
            .AddCheck<DatabaseReadiness>("database", tags: [HealthReplies.ReadyTag])
            .AddCheck<RoomServiceReadiness>("rooms", tags: [HealthReplies.ReadyTag]);

        services.AddOpenApi(ApiDocument.Configure);
        services.AddSingleton<GameMeter>();

        // Without an exporter nothing reads the aggregates, so none are kept; dotnet-counters reads
        // the meters themselves either way.
        if (metrics.Prometheus)
        {
            services.AddOpenTelemetry().WithMetrics(meters => meters
                .AddMeter(GameMeter.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Http.Connections", "System.Runtime")
                .AddPrometheusExporter());
        }
        return services;
    }

    /// <summary>Reads each value of a list setting, or stops the start with a sentence that names the setting and the value.</summary>
    private static List<T> Parsed<T>(List<string> values, string setting, string what, Func<string, T> parse)
    {
        var parsed = new List<T>();
        foreach (var value in values)
        {
            try
            {
                parsed.Add(parse(value.Trim()));
            }
            catch (FormatException)
            {
                throw new InvalidOperationException($"The setting {setting} holds \"{value}\", which is not {what}.");
            }
        }

        return parsed;
    }

    // A browser sends its origin as scheme, host and port alone; "*" would let every page call with the player's cookies.
    private static string Origin(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.AbsolutePath == "/" && uri.Query.Length == 0 && !value.EndsWith('/')
            ? uri.GetLeftPart(UriPartial.Authority)
            : throw new FormatException();

    /// <summary>Goes first: every later part (throttles, limits, logs, the picture URLs) then sees the player's address.</summary>
    public static IApplicationBuilder UseLudoOperators(this IApplicationBuilder app)
    {
        var services = app.ApplicationServices;
        if (services.GetRequiredService<IOptions<ProxyOptions>>().Value.Enabled)
            app.UseForwardedHeaders();
        if (services.GetRequiredService<IOptions<BrowserOptions>>().Value.AllowedOrigins.Count > 0)
            app.UseCors(BrowserPolicy);

        // The meter is made now, so its instruments are there before the first scrape.
        services.GetRequiredService<GameMeter>();
        return app;
    }

    public static IEndpointRouteBuilder MapLudoOperators(this IEndpointRouteBuilder app)
    {
        app.MapGet(HealthReplies.LivePath, HealthReplies.Live).ExcludeFromDescription();
        app.MapHealthChecks(HealthReplies.ReadyPath, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(HealthReplies.ReadyTag),
            ResponseWriter = HealthReplies.WriteJsonAsync,
        });
        app.MapHealthChecks(BackendRoutes.Health, new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(HealthReplies.ReadyTag),
            ResponseWriter = HealthReplies.WritePlainAsync,
        });
        app.MapOpenApi(ApiDocument.Path);
        var metrics = app.ServiceProvider.GetRequiredService<IOptions<MetricsOptions>>().Value;
        if (metrics.Prometheus)
            app.MapPrometheusScrapingEndpoint(metrics.ScrapePath);
        return app;
    }
}
