using System.Globalization;
using Ludo.Protocol.Rooms;
using Ludo.Protocol.Voice;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Ludo.Server.Rooms;

/// <summary>
/// Counts the open room hub connections and voice links and, at the cap, answers a new one with
/// <see cref="RoomServiceFull"/> before its WebSocket upgrade, so the connections already open go
/// on and the process never runs out of descriptors. Reaching the cap is logged once, not once per
/// connection refused (again at most once a minute while it keeps coming back).
/// </summary>
internal sealed class RoomConnectionGate(ConnectionBudget budget, RoomCounters counters, TimeProvider clock, ILogger<RoomConnectionGate> logger)
{
    private const string FullKind = "room-connections-full";
    private const string BelowKind = "room-connections-below-cap";
    private static readonly string RetryAfter = RoomServiceFull.RetryAfterSeconds.ToString(CultureInfo.InvariantCulture);
    private readonly RateLimitedLog log = new(clock, TimeSpan.FromMinutes(1));
    private long open;
    private long refusedSinceFull;
    private int full;

    public long Cap => budget.MaxRoomConnections;

    /// <summary>Room connections open (or being opened) now.</summary>
    public long Open => Interlocked.Read(ref open);

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        // A voice link holds a socket as long as a room connection does, so it counts against the same cap.
        var path = context.Request.Path;
        if (!path.StartsWithSegments(RoomHubRoutes.Path, StringComparison.Ordinal) && !path.StartsWithSegments(VoiceRoutes.Path, StringComparison.Ordinal))
        {
            await next(context);
            return;
        }

        if (Interlocked.Increment(ref open) > Cap)
        {
            Interlocked.Decrement(ref open);
            await RefuseAsync(context);
            return;
        }

        if (Volatile.Read(ref full) != 0 && Interlocked.Exchange(ref full, 0) != 0 && log.TryTake(BelowKind, out _))
            ConnectionLog.BelowCapAgain(logger, Cap, Interlocked.Exchange(ref refusedSinceFull, 0));
        try
        {
            // A WebSocket request lasts as long as its connection.
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref open);
        }
    }

    private async Task RefuseAsync(HttpContext context)
    {
        counters.CountCapRefusal();
        Interlocked.Increment(ref refusedSinceFull);
        if (Interlocked.Exchange(ref full, 1) == 0 && log.TryTake(FullKind, out _))
            ConnectionLog.CapReached(logger, Cap);
        var response = context.Response;
        response.StatusCode = RoomServiceFull.StatusCode;
        response.Headers[HeaderNames.RetryAfter] = RetryAfter;
        response.Headers[HeaderNames.Connection] = "close";
        response.ContentType = "text/plain; charset=utf-8";
        await response.WriteAsync(RoomServiceFull.Message, context.RequestAborted);
    }
}
