using Ludo.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Presence;

/// <summary>
/// The player's channel: the connection presents the backend session ticket as a bearer token, and
/// the server pushes to it what concerns that player. The player calls nothing on it (the room
/// hub's filter lets no method of an unknown connection run).
/// </summary>
internal sealed class PlayerHub(RoomTickets tickets, PlayerChannels channels, PlayerConnections open) : Hub
{
    private const string PlayerKey = "player";

    public override async Task OnConnectedAsync()
    {
        var authorization = Context.GetHttpContext()?.Request.Headers.Authorization.ToString();
        var (playerId, _, _) = await tickets.ResolveAsync(authorization, Context.ConnectionAborted);
        if (playerId is null)
        {
            Context.Abort();
            return;
        }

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
