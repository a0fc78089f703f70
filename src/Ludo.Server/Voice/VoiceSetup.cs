using System.Net.WebSockets;
using Ludo.Protocol.Voice;
using Ludo.Server.Hosting.Metrics;
using Ludo.Server.Hosting.Operators;
using Ludo.Server.Rooms;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Voice;

/// <summary>Registers and maps the voice relay: a binary WebSocket beside the room hub.</summary>
public static class VoiceSetup
{
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    public static IServiceCollection AddLudoVoice(this IServiceCollection services)
    {
        services.AddOptions<VoiceOptions>().BindConfiguration(VoiceOptions.Section);
        services.AddSingleton<VoiceCounters>();
        services.AddSingleton<VoiceRelay>();
        return services;
    }

    public static IEndpointRouteBuilder MapLudoVoice(this IEndpointRouteBuilder app)
    {
        // The WebSocket middleware only on this path, as the hub keeps its own.
        var pipeline = app.CreateApplicationBuilder()
            .UseWebSockets(new WebSocketOptions { KeepAliveInterval = KeepAlive })
            .Use(next => AcceptAsync)
            .Build();
        app.Map(VoiceRoutes.Path, pipeline);
        return app;
    }

    /// <summary>
    /// Opens a member's voice link: the same backend ticket as the room hub names the player, and
    /// only an active member of a room is let in; everyone else is refused before the upgrade.
    /// </summary>
    internal static async Task AcceptAsync(HttpContext http)
    {
        var services = http.RequestServices;
        var counters = services.GetRequiredService<VoiceCounters>();
        var logger = services.GetRequiredService<ILogger<VoiceRelay>>();
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        var tickets = services.GetRequiredService<RoomTickets>();
        var (playerId, _, refusal) = await tickets.ResolveAsync(BrowserTicket.Authorization(http), http.RequestAborted);
        if (playerId is null)
        {
            counters.CountRefused();
            VoiceLog.Refused(logger, refusal.ToString());
            http.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        if (services.GetRequiredService<RoomDirectory>().ActiveMembership(playerId) is not { } membership)
        {
            counters.CountRefused();
            VoiceLog.Refused(logger, "player " + playerId + " is in no room");
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }

        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var meter = services.GetRequiredService<GameMeter>();
        meter.VoiceLinkOpened();
        try
        {
            await services.GetRequiredService<VoiceRelay>().RunAsync(socket, membership.Room, playerId, membership.Number, http.RequestAborted);
        }
        finally
        {
            meter.VoiceLinkClosed();
        }
    }
}
