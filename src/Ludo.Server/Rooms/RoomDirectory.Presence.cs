using Ludo.Protocol.Backend;

namespace Ludo.Server.Rooms;

// The presence index: who is in which match. The directory's own record of each user's room is
// the index, so it cannot drift from the rooms it describes.
internal sealed partial class RoomDirectory
{
    /// <summary>Where the user is in play now: room, seat, whether the match runs, and how long a held seat waits.</summary>
    public PlayerMatch PresenceOf(string userId)
    {
        lock (gate)
        {
            if (!roomOfUser.TryGetValue(userId, out var room))
                return PlayerMatch.None;
            lock (room.Gate)
            {
                if (room.Ended || room.FindUser(userId) is not { } member)
                    return PlayerMatch.None;
                var match = actions.MatchOf(room);
                var seat = match is null ? -1 : Array.IndexOf(match.SeatMembers, member.Number);
                var running = match is { State.Finished: false } && seat >= 0;
                var now = clock.GetUtcNow();
                var held = member.Connection is null;

                // A lost link first has its grace, then the hold counts from when the room heard it.
                var since = member.IsActive ? member.LinkLostAt + Options.EffectiveLinkLossGrace : member.InactiveSince;
                var left = held ? since + Options.EffectiveHoldTime - now : TimeSpan.Zero;
                return new PlayerMatch(room.Name, seat, running, held, held ? Math.Max(0, (int)Math.Ceiling(left.TotalSeconds)) : 0);
            }
        }
    }
}
