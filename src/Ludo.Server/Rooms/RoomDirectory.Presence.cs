using Ludo.Protocol.Backend;

namespace Ludo.Server.Rooms;

// The presence index: who is in which match. The directory's own record of each user's room is
// the index, so it cannot drift from the rooms it describes.
internal sealed partial class RoomDirectory
{
    private const int MaxLostKept = 10_000;
    private static readonly TimeSpan LostKept = TimeSpan.FromHours(1);

    // Players whose seat in a running match was given up for good, until they next ask (or an hour passes).
    private readonly Dictionary<string, (string Room, DateTimeOffset At)> lostByUser = new(StringComparer.Ordinal);

    /// <summary>
    /// Where the user is in play now: room, seat, whether the match runs, and how long a held seat
    /// waits; or, once, that a running match gave the seat up for good. Only the player's own asking
    /// takes that notice (<paramref name="ownAsking"/>): another's look, a friend's list, leaves it for them.
    /// </summary>
    public PlayerMatch PresenceOf(string userId, bool ownAsking = true)
    {
        lock (gate)
        {
            if (!roomOfUser.TryGetValue(userId, out var room))
                return ownAsking && lostByUser.Remove(userId, out var lost) && clock.GetUtcNow() - lost.At < LostKept ? PlayerMatch.None with { Room = lost.Room, Lost = true } : PlayerMatch.None;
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

    /// <summary>Whether the user sits in a running match now (away or not); what the friends list shows.</summary>
    public bool IsInMatch(string userId)
    {
        lock (gate)
        {
            if (!roomOfUser.TryGetValue(userId, out var room))
                return false;
            lock (room.Gate)
                return !room.Ended && room.FindUser(userId) is { } member && actions.MatchOf(room) is { State.Finished: false } match && Array.IndexOf(match.SeatMembers, member.Number) >= 0;
        }
    }

    /// <summary>A held member is gone for good (under the directory's and the room's locks): a running match is noted as lost to it.</summary>
    private void NoteLost(ServerRoom room, ServerMember member)
    {
        if (actions.MatchOf(room) is not { State.Finished: false } match || Array.IndexOf(match.SeatMembers, member.Number) < 0)
            return;
        var now = clock.GetUtcNow();
        if (lostByUser.Count >= MaxLostKept)
        {
            foreach (var (user, lost) in lostByUser.Where(e => now - e.Value.At >= LostKept).ToList())
                lostByUser.Remove(user);
            if (lostByUser.Count >= MaxLostKept)
                lostByUser.Clear();
        }

        lostByUser[member.UserId] = (room.Name, now);
    }
}
