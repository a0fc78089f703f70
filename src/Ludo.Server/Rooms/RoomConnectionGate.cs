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
/// connection refused (again at most once a minute while it keeps coming back). The ticket is
/// looked at here, before the upgrade: a connection without a valid one takes no place under the
/// cap (it is let through only to be told why and closed), and every address may have only a few
/// connections whose ticket the hub or the relay has not yet taken.
/// </summary>
internal sealed class RoomConnectionGate(ConnectionBudget budget, RoomCounters counters, RoomTickets tickets, OpeningConnections opening, TimeProvider clock, ILogger<RoomConnectionGate> logger)
{
    private const string FullKind = "room-connections-full";
    private const string BelowKind = "room-connections-below-cap";
    private const string OpeningKey = "room-gate-opening";
    private const string TicketKey = "room-gate-ticket";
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

        if (opening.TryEnter(context.Connection.RemoteIpAddress) is not { } place)
        {
            await RefuseOpeningAsync(context);
            return;
        }

        try
        {
            context.Items[OpeningKey] = place;
            (string? PlayerId, DateTimeOffset Expires, DisconnectCause Refusal) ticket;
            try
            {
                ticket = await tickets.ResolveAsync(Hosting.Operators.BrowserTicket.Authorization(context), context.RequestAborted);
            }
            catch (Exception) when (context.RequestAborted.IsCancellationRequested)
            {
                // The client went away while its ticket was looked at: nothing to answer, and
                // nothing wrong with the server.
                if (log.TryTake("room.gone-during-ticket-check", out var gone))
                    RoomLog.GoneDuringTicketCheck(logger, gone);
                return;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The data store could not say in time (busy, restarting): come back in a moment.
                if (log.TryTake("room.ticket-check-failed", out var failed))
                    ConnectionLog.TicketCheckFailed(logger, e.GetType().Name, failed);
                await RefuseAsync(context);
                return;
            }

            context.Items[TicketKey] = ticket;
            if (ticket.PlayerId is null)
            {
                // Let through to hear why it is refused; it holds no place under the cap meanwhile.
                await next(context);
                return;
            }

            await TakeSlotAsync(context, next);
        }
        finally
        {
            place.Release();
        }
    }

    /// <summary>The ticket the door looked at for this request, if it did; the hub and the relay take it from here.</summary>
    public static (string? PlayerId, DateTimeOffset Expires, DisconnectCause Refusal)? TicketOf(HttpContext? context) =>
        context?.Items.TryGetValue(TicketKey, out var ticket) == true ? ((string?, DateTimeOffset, DisconnectCause))ticket! : null;

    /// <summary>The connection has proved its ticket: it no longer counts among its address's opening ones.</summary>
    public static void Proved(HttpContext? context)
    {
        if (context?.Items.TryGetValue(OpeningKey, out var place) == true && place is OpeningConnections.Opening opened)
            opened.Release();
    }

    private async Task TakeSlotAsync(HttpContext context, RequestDelegate next)
    {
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

    private async Task RefuseOpeningAsync(HttpContext context)
    {
        counters.CountCapRefusal();
        if (log.TryTake("room-connections-opening", out var heldBack))
            ConnectionLog.TooManyOpening(logger, context.Connection.RemoteIpAddress?.ToString() ?? "unknown", heldBack);
        var response = context.Response;
        response.StatusCode = StatusCodes.Status429TooManyRequests;
        response.Headers[HeaderNames.RetryAfter] = "5";
        response.Headers[HeaderNames.Connection] = "close";
        response.ContentType = "text/plain; charset=utf-8";
        await response.WriteAsync("Too many connections from this address are still opening.", context.RequestAborted);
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
