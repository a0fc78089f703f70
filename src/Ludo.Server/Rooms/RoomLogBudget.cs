using System.Collections.Concurrent;

namespace Ludo.Server.Rooms;

/// <summary>
/// The bytes the rooms' call logs may hold: per room, per member within its room, per account over
/// all rooms, and for the whole server. A member past its shares loses its own oldest chat first;
/// a call that still does not fit is refused, and the room's oldest entries make way for the rest,
/// so one member's or account's flood never costs the others their match.
/// </summary>
internal sealed class RoomLogBudget(long roomBytes, long memberBytes, long serverBytes, long accountBytes)
{
    private readonly ConcurrentDictionary<string, long> heldByAccount = new(StringComparer.Ordinal);
    private long held;

    public long RoomBytes { get; } = roomBytes;

    public long MemberBytes { get; } = memberBytes;

    public long AccountBytes { get; } = accountBytes;

    public long ServerBytes { get; } = serverBytes;

    /// <summary>The bytes every room's log holds now.</summary>
    public long Held => Interlocked.Read(ref held);

    /// <summary>The bytes of an account's calls every room's log holds now (the room's own calls count for nobody).</summary>
    public long HeldBy(string userId) => heldByAccount.GetValueOrDefault(userId);

    /// <summary>Counts bytes a log now holds; whether they fit was asked before.</summary>
    public void Take(long bytes, string userId)
    {
        Interlocked.Add(ref held, bytes);
        if (userId.Length > 0)
            heldByAccount.AddOrUpdate(userId, bytes, (_, now) => now + bytes);
    }

    public void Give(long bytes, string userId)
    {
        Interlocked.Add(ref held, -bytes);
        if (userId.Length == 0)
            return;
        var left = heldByAccount.AddOrUpdate(userId, 0, (_, now) => now - bytes);
        if (left <= 0)
            heldByAccount.TryRemove(new KeyValuePair<string, long>(userId, left));
    }
}
