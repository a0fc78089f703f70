using System.Buffers;
using System.Threading.Channels;
using Ludo.Protocol.Rooms;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

/// <summary>
/// One authenticated hub connection: its user, its ticket's end, its message allowance and its own
/// queue of outgoing events. One pump per connection writes the queue to the socket, so a member
/// that reads slowly holds up only itself; past the queue limit it is disconnected.
/// </summary>
internal sealed class RoomConnection
{
    private const int MaxBatch = 256;
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(2);
    private readonly Channel<RoomEvent> outgoing = Channel.CreateUnbounded<RoomEvent>(new UnboundedChannelOptions { SingleReader = true });
    private readonly HubCallerContext context;
    private readonly int queueLimit;
    private readonly ILogger logger;
    private readonly RoomCounters counters;
    private int queued;
    private int closing;

    public RoomConnection(HubCallerContext context, string userId, DateTimeOffset ticketExpires, TokenBucket allowance, int queueLimit, RoomCounters counters, ILogger logger)
    {
        this.counters = counters;
        this.context = context;
        UserId = userId;
        TicketExpires = ticketExpires;
        Allowance = allowance;
        this.queueLimit = queueLimit;
        this.logger = logger;
    }

    public string ConnectionId => context.ConnectionId;

    public string UserId { get; }

    /// <summary>The address the player connected from, as the forwarded-headers setting gives it; empty when unknown.</summary>
    public string Address { get; init; } = string.Empty;

    public DateTimeOffset TicketExpires { get; }

    public TokenBucket Allowance { get; }

    /// <summary>The room this connection is a member of, and its member there; set under the room's lock.</summary>
    public ServerRoom? Room { get; set; }

    public ServerMember? Member { get; set; }

    /// <summary>The room whose match this connection only watches (it is then in no room as a member); set under the directory's lock.</summary>
    public ServerRoom? Watching { get; set; }

    /// <summary>The cause the server closed it with; None when the client went away by itself.</summary>
    public DisconnectCause Cause { get; private set; }

    public bool IsClosing => Volatile.Read(ref closing) != 0;

    /// <summary>Queues an event for this member; never blocks.</summary>
    public void Enqueue(RoomEvent roomEvent)
    {
        if (IsClosing)
            return;
        if (Interlocked.Increment(ref queued) > queueLimit)
        {
            if (!IsClosing)
                counters.CountDisconnect(DisconnectCause.SendQueueFull);
            Abort(DisconnectCause.SendQueueFull);
            return;
        }

        outgoing.Writer.TryWrite(roomEvent);
    }

    /// <summary>Sends the cause as the last event, then closes the connection.</summary>
    public void Close(DisconnectCause cause)
    {
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        Cause = cause;
        LogClosing(cause);
        outgoing.Writer.TryWrite(new RoomEvent(RoomEventKind.Disconnect, Text: cause.ToString()));
        outgoing.Writer.TryComplete();
    }

    /// <summary>Closes at once, without waiting for the queue (the member is not reading).</summary>
    public void Abort(DisconnectCause cause)
    {
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        Cause = cause;
        LogClosing(cause);
        outgoing.Writer.TryComplete();
        context.Abort();
    }

    /// <summary>Holds back repeated closing lines of one cause; every line is written when none is given.</summary>
    public RateLimitedLog? LogLimit { get; init; }

    private void LogClosing(DisconnectCause cause)
    {
        if (LogLimit is null)
        {
            RoomLog.Disconnecting(logger, UserId, cause.ToString());
            return;
        }

        if (!LogLimit.TryTake("room.closed." + cause, out var heldBack))
            return;
        RoomLog.Disconnecting(logger, UserId, cause.ToString());
        if (heldBack > 0)
            RoomLog.ClosingsHeldBack(logger, heldBack, cause.ToString());
    }

    /// <summary>The connection ended from the socket's side.</summary>
    public void Ended() => outgoing.Writer.TryComplete();

    public async Task PumpAsync(IRoomHubClient client)
    {
        var reader = outgoing.Reader;
        try
        {
            while (await reader.WaitToReadAsync())
            {
                // The batch is gathered in a shared buffer and sent as a copy of its size, so an
                // idle member holds no buffer of its own between its events.
                var scratch = ArrayPool<RoomEvent>.Shared.Rent(MaxBatch);
                var count = 0;
                var last = false;
                while (count < MaxBatch && reader.TryRead(out var roomEvent))
                {
                    scratch[count++] = roomEvent;
                    last |= roomEvent.Kind == RoomEventKind.Disconnect;
                }

                var batch = scratch.AsSpan(0, count).ToArray();
                ArrayPool<RoomEvent>.Shared.Return(scratch, clearArray: true);
                if (count == 0)
                    continue;
                Interlocked.Add(ref queued, -count);
                await client.Receive(batch);
                if (last)
                {
                    // The client closes on the cause; give it a moment to read it before cutting.
                    await Task.Delay(CloseGrace, context.ConnectionAborted);
                    break;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The client closed first, as it should on a cause.
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The socket is gone; the hub's disconnect handling makes the member inactive.
            RoomLog.Broke(logger, UserId, "send failed", exception.GetType().Name + ": " + exception.Message, 0);
        }

        if (IsClosing)
            context.Abort();
    }
}
