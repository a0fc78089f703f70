using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms.Online;

// Watching a friend's match: this device is in the room's stream of events but no member of it.
// It has no local member, so it controls nothing and sends no call; the room refuses any it did.
public sealed partial class OnlineRoomClient
{
    private string? watchedPlayer;

    /// <summary>This device watches a match (it came in through <see cref="Watch"/>) and plays no seat.</summary>
    public bool IsWatching => watchedPlayer is not null && room is not null;

    /// <summary>How many devices watch the current room's match, as the room last said.</summary>
    public int WatcherCount { get; private set; }

    private bool Watching => !offline.OfflineMode && state == RoomClientState.InRoom && IsWatching;

    /// <summary>
    /// Asks to watch the running match of a friend, read-only. Answered like a join: the room is
    /// joined (with no local member), its state of the match is handed through
    /// <see cref="IRoomCallbacks.OnMatchState"/> and the calls follow; or the join fails with why.
    /// </summary>
    public bool Watch(string playerId)
    {
        if (offline.OfflineMode || state != RoomClientState.ReadyForMatchmaking || session is null || string.IsNullOrEmpty(playerId))
            return false;
        state = RoomClientState.Joining;
        lastJoinMode = JoinMode.Join;
        watchedPlayer = playerId;
        lastRoomName = null;
        session.Send(RoomHubRoutes.Watch, playerId);
        return true;
    }

    private void StopWatchingHere()
    {
        watchedPlayer = null;
        WatcherCount = 0;
    }
}
