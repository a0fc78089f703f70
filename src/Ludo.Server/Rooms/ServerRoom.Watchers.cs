using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

// Watchers: connections that follow the room's match without being members. They get what the
// members get, in the same order, and hold no number, seat, stake or place in the booking.
internal sealed partial class ServerRoom
{
    private readonly List<RoomConnection> watchers = [];

    public int WatcherCount => watchers.Count;

    public IReadOnlyList<RoomConnection> Watchers => watchers;

    public void AddWatcher(RoomConnection connection) => watchers.Add(connection);

    public bool RemoveWatcher(RoomConnection connection) => watchers.Remove(connection);

    /// <summary>Sends an event to every watcher; how many it reached.</summary>
    public int TellWatchers(RoomEvent roomEvent)
    {
        for (var i = 0; i < watchers.Count; i++)
            watchers[i].Enqueue(roomEvent);
        return watchers.Count;
    }
}
