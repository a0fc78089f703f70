using System.Net.WebSockets;
using Ludo.Protocol.Voice;
using Ludo.Server.Hosting;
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

        var log = services.GetRequiredService<RateLimitedLog>();
        var tickets = services.GetRequiredService<RoomTickets>();
        var (playerId, _, refusal) = RoomConnectionGate.TicketOf(http) ?? await tickets.ResolveAsync(BrowserTicket.Authorization(http), http.RequestAborted);
        if (playerId is null)
        {
            Refuse(http, StatusCodes.Status401Unauthorized, counters, log, logger, "voice.refused." + refusal, refusal.ToString());
            return;
        }

        if (services.GetRequiredService<RoomDirectory>().ActiveMembership(playerId) is not { } membership)
        {
            Refuse(http, StatusCodes.Status403Forbidden, counters, log, logger, "voice.refused.no-room", "player " + playerId + " is in no room");
            return;
        }

        var relay = services.GetRequiredService<VoiceRelay>();
        if (!relay.TryLink(playerId))
        {
            Refuse(http, StatusCodes.Status429TooManyRequests, counters, log, logger, "voice.refused.relinking", "player " + playerId + " links again too often");
            return;
        }

        RoomConnectionGate.Proved(http);
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        var meter = services.GetRequiredService<GameMeter>();
        meter.VoiceLinkOpened();
        try
        {
            await relay.RunAsync(socket, membership.Room, playerId, membership.Number, http.RequestAborted);
        }
        finally
        {
            meter.VoiceLinkClosed();
        }
    }

    // Anyone can knock as often as they like: one line a minute per kind of refusal says it.
    private static void Refuse(HttpContext http, int status, VoiceCounters counters, RateLimitedLog log, ILogger logger, string kind, string why)
    {
        counters.CountRefused();
        if (log.TryTake(kind, out var heldBack))
            VoiceLog.RefusedCounted(logger, why, heldBack);
        http.Response.StatusCode = status;
    }
}
