using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>What the server calls on a room client.</summary>
public interface IRoomHubClient
{
    /// <summary>Events of the client's room, in room order.</summary>
    Task Receive(RoomEvent[] events);
}
