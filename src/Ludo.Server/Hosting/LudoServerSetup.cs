using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Presence;
using Ludo.Server.Rooms;
using Ludo.Server.Voice;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Hosting;

/// <summary>The one place where the server's services (backend now, rooms later) are registered and mapped.</summary>
public static class LudoServerSetup
{
    public static IServiceCollection AddLudoServer(this IServiceCollection services, BackendOptions backend)
    {
        services.AddLudoBackend(backend);
        services.AddLudoRooms();
        services.AddLudoPresence();
        services.AddLudoVoice();
        return services;
    }

    public static WebApplication UseLudoServer(this WebApplication app)
    {
        app.UseLudoRooms();
        app.UseLudoBackend();
        return app;
    }

    public static IEndpointRouteBuilder MapLudoServer(this IEndpointRouteBuilder app)
    {
        // Mapped only after the data store is migrated, so 200 means ready.
        app.MapGet(BackendRoutes.Health, RoomSetup.Health);
        app.MapLudoBackend();
        app.MapLudoRooms();
        app.MapLudoPresence();
        app.MapLudoVoice();
        return app;
    }
}
