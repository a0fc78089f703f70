/*
 * Wires the room service into an ASP.NET Core host in three steps. AddLudoRooms fills the
 * container, UseLudoRooms puts the connection gate and the WebSocket wrapper into the request
 * pipeline, and MapLudoRooms exposes the hub. The first must run before the host is built, because
 * the second resolves RoomConnectionGate and RoomShutdown from the finished container. A hub
 * request then passes the gate, gets its WebSocket feature wrapped, and reaches the hub endpoint.
 */
using Ludo.Protocol.Rooms;
using Ludo.Server.Hosting;
using Ludo.Server.Rooms.Referee;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Rooms;

/// <summary>Registers and maps the room service.</summary>
public static class RoomSetup
{
    public static IServiceCollection AddLudoRooms(this IServiceCollection services)
    {
        services.AddOptions<RoomServiceOptions>().BindConfiguration(RoomServiceOptions.Section);
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<RoomCounters>();
        services.TryAddSingleton(provider => new RateLimitedLog(provider.GetRequiredService<TimeProvider>(), TimeSpan.FromMinutes(1)));
        services.AddSingleton<RoomConnections>();
        // The first two limits bound one room's log and one member's part of it, the last two the
        // whole server and one account. All four are longs, so a swapped pair would still compile.
        services.AddSingleton(provider =>
        {
            var rooms = provider.GetRequiredService<IOptions<RoomServiceOptions>>().Value;
            return new RoomLogBudget(rooms.MaxRoomLogBytes, rooms.MaxMemberLogBytes, rooms.MaxServerLogBytes, rooms.MaxAccountLogBytes);
        });
        services.AddSingleton(provider => new UserAllowances(provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<IOptions<RoomServiceOptions>>().Value));
        services.AddSingleton<RoomTickets>();
        services.AddSingleton(provider => new CodeTries(provider.GetRequiredService<TimeProvider>(), provider.GetRequiredService<IOptions<RoomServiceOptions>>().Value));
        services.AddLudoReferee();
        services.AddSingleton<RoomActions>();
        services.AddSingleton<RoomDirectory>();
        services.AddSingleton<RoomSweeper>();
        // Resolves the registered singleton instead of naming the type, so the host starts the
        // same instance other services are given.
        services.AddHostedService(provider => provider.GetRequiredService<RoomSweeper>());
        services.AddSingleton<RoomShutdown>();
        // The host and UseLudoRooms must share one RoomShutdown: the instance that wraps the
        // sockets holds the set that its stop handler closes.
        services.AddHostedService(provider => provider.GetRequiredService<RoomShutdown>());
        services.AddSingleton<RoomHubFilter>();
        // The factory runs once, on first resolution, so the file limit and the count of files
        // already open are those of that moment. A ConnectionBudget registered earlier wins.
        services.TryAddSingleton(provider => ConnectionBudget.For(OpenFileLimit.Read(), provider.GetRequiredService<IOptions<RoomServiceOptions>>().Value.MaxConnections, OpenFileLimit.OpenNow()));
        services.AddSingleton(provider => new OpeningConnections(provider.GetRequiredService<IOptions<RoomServiceOptions>>().Value.MaxOpeningPerAddress));
        services.AddSingleton<RoomConnectionGate>();
        services.AddSignalR(hub =>
            {
                hub.EnableDetailedErrors = false;
                hub.MaximumParallelInvocationsPerClient = 1;
                hub.AddFilter<RoomHubFilter>();
            })
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions));
        // Single throws unless exactly one such registration exists, so this has to follow
        // AddSignalR, which adds it.
        var json = services.Single(d => d.ServiceType == typeof(Microsoft.AspNetCore.SignalR.Protocol.IHubProtocol)
            && d.ImplementationType == typeof(Microsoft.AspNetCore.SignalR.Protocol.JsonHubProtocol));
        services.Remove(json);
        // The inner protocol is still built from the container, so the serializer options set
        // through RoomJson reach it.
        services.AddSingleton<Microsoft.AspNetCore.SignalR.Protocol.IHubProtocol>(provider =>
            new UnreadCallReports(ActivatorUtilities.CreateInstance<Microsoft.AspNetCore.SignalR.Protocol.JsonHubProtocol>(provider)));
        // Runs when the hub options are first built, after configuration is bound. The three times
        // arrive clamped: a KeepAliveInterval of zero becomes 1 s, a ClientTimeout of an hour 10
        // minutes. The frame size passes as set.
        services.AddOptions<HubOptions>()
            .Configure<IOptions<RoomServiceOptions>>((hub, rooms) =>
            {
                hub.MaximumReceiveMessageSize = rooms.Value.MaxFrameBytes;
                hub.KeepAliveInterval = rooms.Value.EffectiveKeepAliveInterval;
                hub.ClientTimeoutInterval = rooms.Value.EffectiveClientTimeout;
                hub.HandshakeTimeout = rooms.Value.EffectiveHandshakeTimeout;
            });

        // SignalR's own pings keep the link alive and tell when it is lost; WebSocket-level pings
        // on top would only double the traffic of every idle member.
        services.Configure<Microsoft.AspNetCore.Builder.WebSocketOptions>(webSockets => webSockets.KeepAliveInterval = TimeSpan.Zero);
        return services;
    }

    /// <summary>Puts the connection cap in front of the hub, before the WebSocket upgrade.</summary>
    public static IApplicationBuilder UseLudoRooms(this IApplicationBuilder app)
    {
        var gate = app.ApplicationServices.GetRequiredService<RoomConnectionGate>();
        app.Use(gate.InvokeAsync);
        // The hub's own branch would add the WebSocket feature itself; added here first (with the
        // room service's options), it can be wrapped so that a stop closes sockets as going away.
        var shutdown = app.ApplicationServices.GetRequiredService<RoomShutdown>();
        // UseWebSockets must come first, since the wrapper replaces the feature it adds. UseWhen
        // rejoins the main pipeline, so the request still reaches the hub.
        app.UseWhen(
            context => context.Request.Path.StartsWithSegments(RoomHubRoutes.Path),
            rooms => rooms.UseWebSockets().Use(shutdown.WrapWebSocketsAsync));
        return app;
    }

    public static IEndpointRouteBuilder MapLudoRooms(this IEndpointRouteBuilder app)
    {
        app.MapHub<RoomHub>(RoomHubRoutes.Path, hub =>
        {
            // Other transports have no WebSocket to wrap, so a stop could not close them with
            // 1001.
            hub.Transports = HttpTransportType.WebSockets;
            hub.AllowStatefulReconnects = false;
        });
        return app;
    }
}
