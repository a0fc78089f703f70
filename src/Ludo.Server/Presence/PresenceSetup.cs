/*
 * Wires presence into the host in two steps: AddLudoPresence registers the services, and
 * MapLudoPresence exposes the hub whose constructor takes some of them, so the first must run
 * before the app is built.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Functions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Presence;

/// <summary>Registers who-is-where: the player's own match for the way back, and invitations pushed to players in the menus.</summary>
public static class PresenceSetup
{
    public static IServiceCollection AddLudoPresence(this IServiceCollection services)
    {
        services.AddScoped<IServerFunction, GetPlayerMatchFunction>();
        services.AddScoped<IServerFunction, GetFriendsInMatchFunction>();
        // Singletons because SignalR creates a hub instance per call: what one connect adds must
        // be there for later disconnects and for TableInvitations' pushes.
        services.AddSingleton<PlayerChannels>();
        services.AddSingleton<PlayerConnections>();
        services.AddSingleton<TableInvitations>();
        return services;
    }

    public static IEndpointRouteBuilder MapLudoPresence(this IEndpointRouteBuilder app)
    {
        app.MapHub<PlayerHub>(PlayerChannelRoutes.Path, hub =>
        {
            hub.Transports = HttpTransportType.WebSockets;
            // A dropped socket is not resumed; reconnecting runs OnConnectedAsync again, with its
            // ticket and allowance checks.
            hub.AllowStatefulReconnects = false;
        });
        return app;
    }
}
