using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

// Watching a friend's match: the watcher is no member of the room. It gets the room's state of the
// match and then every event the members get, and sends nothing that changes the room.
internal sealed partial class RoomDirectory
{
    /// <summary>
    /// Starts watching the running match that <paramref name="playerId"/> plays in;
    /// <paramref name="isFriend"/> is whether the watcher's friends list holds that player.
    /// </summary>
    public void Watch(RoomConnection connection, string? playerId, bool isFriend)
    {
        lock (gate)
        {
            if (connection.Room is not null || connection.Watching is not null)
            {
                Fail(connection, string.Empty, RoomErrorCode.InvalidRequest, "Leave the current room first.");
                return;
            }

            if (!isFriend || playerId is null || playerId == connection.UserId)
            {
                Fail(connection, string.Empty, RoomErrorCode.InvalidRequest, "Only a friend's match can be watched.");
                return;
            }

            if (!roomOfUser.TryGetValue(playerId, out var room))
            {
                Fail(connection, string.Empty, RoomErrorCode.RoomNotFound, "Your friend is not in a match now.");
                return;
            }

            lock (room.Gate)
            {
                var match = actions.MatchOf(room);
                if (room.Ended || match is not { State.Finished: false } || room.FindUser(playerId) is not { } friend || !match.SeatMembers.Contains(friend.Number))
                {
                    Fail(connection, string.Empty, RoomErrorCode.RoomNotFound, "Your friend is not in a match now.");
                    return;
                }

                if (room.FindUser(connection.UserId) is not null)
                {
                    // A player of the match comes back to its seat, not to the stands.
                    Fail(connection, room.Name, RoomErrorCode.InvalidRequest, "You play in this match: return to it instead.");
                    return;
                }

                if (room.WatcherCount >= Options.MaxWatchersPerRoom)
                {
                    Fail(connection, room.Name, RoomErrorCode.RoomFull, "As many people as can watch this match are watching it.");
                    return;
                }

                room.AddWatcher(connection);
                connection.Watching = room;
                RoomLog.Watching(logger, connection.UserId, "started watching", room.ToString(), room.WatcherCount);

                // All three under the room's lock: the state has exactly the calls before it, and
                // every call after it reaches the watcher too.
                connection.Enqueue(new RoomEvent(RoomEventKind.Joined, Room: room.Snapshot(viewer: 0, created: false, rejoined: false, watching: true)));
                actions.SendMatchState(room, connection);
                connection.Enqueue(new RoomEvent(RoomEventKind.CaughtUp, Sequence: room.Sequence));
                room.Broadcast(new RoomEvent(RoomEventKind.WatchersChanged, Code: room.WatcherCount));
            }
        }
    }

    /// <summary>Stops watching; <paramref name="told"/> whether the watcher is told it left (it is not when its link is gone).</summary>
    public void StopWatching(RoomConnection connection, bool told)
    {
        lock (gate)
        {
            if (connection.Watching is not { } room)
                return;
            lock (room.Gate)
            {
                connection.Watching = null;
                if (!room.RemoveWatcher(connection))
                    return;
                RoomLog.Watching(logger, connection.UserId, "stopped watching", room.ToString(), room.WatcherCount);
                if (told)
                    connection.Enqueue(new RoomEvent(RoomEventKind.Left));
                if (!room.Ended)
                    room.Broadcast(new RoomEvent(RoomEventKind.WatchersChanged, Code: room.WatcherCount));
            }
        }
    }

    /// <summary>A watcher asks for the room's state of the match again (after it fell out of step).</summary>
    public void WatchedState(RoomConnection connection)
    {
        if (connection.Watching is not { } room)
            return;
        lock (room.Gate)
        {
            if (connection.Watching == room)
                actions.SendMatchState(room, connection);
        }
    }

    /// <summary>A watcher asked to join a room: it stops watching first.</summary>
    public void RefuseJoinWhileWatching(RoomConnection connection) =>
        Fail(connection, string.Empty, RoomErrorCode.InvalidRequest, "Stop watching first.");

    /// <summary>The room is gone: its watchers are told they are out of it. The caller holds both locks.</summary>
    private void DismissWatchers(ServerRoom room)
    {
        foreach (var watcher in room.Watchers.ToList())
        {
            room.RemoveWatcher(watcher);
            watcher.Watching = null;
            watcher.Enqueue(new RoomEvent(RoomEventKind.Left));
        }
    }
}
