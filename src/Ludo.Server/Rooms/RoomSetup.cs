using Ludo.Protocol.Rooms;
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
        services.AddSingleton<RoomConnections>();
        services.AddSingleton<RoomTickets>();
        services.AddSingleton<RoomActions>();
        services.AddSingleton<RoomDirectory>();
        services.AddSingleton<RoomSweeper>();
        services.AddHostedService(provider => provider.GetRequiredService<RoomSweeper>());
        services.AddSingleton<RoomHubFilter>();
        services.AddSignalR(hub =>
            {
                hub.EnableDetailedErrors = false;
                hub.MaximumParallelInvocationsPerClient = 1;
                hub.AddFilter<RoomHubFilter>();
            })
            .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions));
        services.AddOptions<HubOptions>()
            .Configure<IOptions<RoomServiceOptions>>((hub, rooms) => hub.MaximumReceiveMessageSize = rooms.Value.MaxFrameBytes);
        return services;
    }

    public static IEndpointRouteBuilder MapLudoRooms(this IEndpointRouteBuilder app)
    {
        app.MapHub<RoomHub>(RoomHubRoutes.Path, hub =>
        {
            hub.Transports = HttpTransportType.WebSockets;
            hub.AllowStatefulReconnects = false;
        });
        return app;
    }

    /// <summary>The answer of the health check: ready while the room service's sweeper runs.</summary>
    internal static Results<ContentHttpResult, ProblemHttpResult> Health(RoomSweeper sweeper) =>
        sweeper.IsRunning ? TypedResults.Text("ok") : TypedResults.Problem("The room service is not running.", statusCode: StatusCodes.Status503ServiceUnavailable);
}
