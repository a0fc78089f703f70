/*
 * Runs a small YARP forwarder that sends any path to one server and adds the X-Forwarded headers.
 * StartAsync builds and starts it, the caller connects to Address, and disposing stops it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Yarp.ReverseProxy.Transforms;

namespace Ludo.Server.Tests.Operators;

/// <summary>A reverse proxy on loopback in front of a test server, telling it each caller's address as proxies do.</summary>
public sealed class ForwardingProxy : IAsyncDisposable
{
    private readonly WebApplication app;

    private ForwardingProxy(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ForwardingProxy> StartAsync(Uri server)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so tests running side by side don't collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        builder.Services.AddHttpForwarder();
        var app = builder.Build();
        app.MapForwarder("/{**rest}", server.ToString().TrimEnd('/'), transforms => transforms.AddXForwarded());
        await app.StartAsync();
        // The chosen port is known once the app has started; before that Urls still holds port 0.
        return new ForwardingProxy(app, new Uri(app.Urls.First()));
    }

    public async ValueTask DisposeAsync() => await app.DisposeAsync();
}
