/*
 * Gathers the server's parts into three steps that LudoServerHost calls in a fixed order.
 * AddLudoServer fills the service collection before the app is built, UseLudoServer then sets up
 * the request pipeline, and MapLudoServer adds the endpoints. Each step hands back its argument so
 * that calls can be chained.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend;
using Ludo.Server.Hosting.Operators;
using Ludo.Server.Presence;
using Ludo.Server.Rooms;
using Ludo.Server.Voice;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Hosting;

/// <summary>The one place where the server's services (backend, rooms, voice and what operators use) are registered and mapped.</summary>
public static class LudoServerSetup
{
    public static IServiceCollection AddLudoServer(this IServiceCollection services, BackendOptions backend, Microsoft.Extensions.Configuration.IConfiguration configuration)
    {
        services.AddLudoOperators(configuration);
        services.AddLudoBackend(backend);
        services.AddLudoRooms();
        services.AddLudoPresence();
        services.AddLudoVoice();
        // Starts and stops with the host, so a migrate run, which builds the app but never starts
        // it, does no trimming.
        services.AddHostedService<Memory.MemoryTrim>();
        return services;
    }

    public static WebApplication UseLudoServer(this WebApplication app)
    {
        app.UseLudoOperators();
        app.UseLudoRooms();
        app.UseLudoBackend();
        return app;
    }

    public static IEndpointRouteBuilder MapLudoServer(this IEndpointRouteBuilder app)
    {
        app.MapLudoOperators();
        app.MapLudoBackend();
        app.MapLudoRooms();
        app.MapLudoPresence();
        app.MapLudoVoice();
        return app;
    }
}
