using Ludo.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Presence;

/// <summary>
/// The player's channel: the connection presents the backend session ticket as a bearer token, and
/// the server pushes to it what concerns that player. The player calls nothing on it (the room
/// hub's filter lets no method of an unknown connection run).
/// </summary>
internal sealed class PlayerHub(RoomTickets tickets, UserAllowances allowances, PlayerChannels channels, PlayerConnections open, TimeProvider clock) : Hub
{
    private const string PlayerKey = "player";

    // The longest a timer waits; a ticket that lasts longer is looked at again by the next connection.
    private static readonly TimeSpan MaxWait = TimeSpan.FromDays(24);

    public override async Task OnConnectedAsync()
    {
        // The door under /rooms looked at the ticket before the upgrade and holds an opening place
        // for the address until the ticket is proved here, as the room hub does.
        var http = Context.GetHttpContext();
        var (playerId, expires, _) = RoomConnectionGate.TicketOf(http)
            ?? await tickets.ResolveAsync(http is not null ? Hosting.Operators.BrowserTicket.Authorization(http) : null, Context.ConnectionAborted);
        RoomConnectionGate.Proved(http);
        // Opening channel after channel draws on the same allowance as the player's room connections.
        if (playerId is null || !allowances.TryConnect(playerId))
        {
            Context.Abort();
            return;
        }

        // The channel lasts no longer than the ticket it was opened with; the game opens it again with its next one.
        var context = Context;
        var left = expires - clock.GetUtcNow();
        left = left < TimeSpan.Zero ? TimeSpan.Zero : left > MaxWait ? MaxWait : left;
        _ = Task.Delay(left, context.ConnectionAborted).ContinueWith(_ => context.Abort(), TaskScheduler.Default);

        Context.Items[PlayerKey] = playerId;
        open.Add(Context);
        if (channels.Add(playerId, Context.ConnectionId) is { } oldest)
            open.Abort(oldest);
    }

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (Context.Items.TryGetValue(PlayerKey, out var item) && item is string playerId)
            channels.Remove(playerId, Context.ConnectionId);
        open.Remove(Context);
        return Task.CompletedTask;
    }
}
