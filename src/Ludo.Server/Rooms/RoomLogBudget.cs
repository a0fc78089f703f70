namespace Ludo.Server.Rooms;

/// <summary>
/// The bytes the rooms' call logs may hold: per room, per member within its room, and for the whole
/// server. A member whose calls would take its room or the server past them is refused; the room's
/// oldest entries make way for the others, so one member's flood never costs the rest their match.
/// </summary>
internal sealed class RoomLogBudget(long roomBytes, long memberBytes, long serverBytes)
{
    private long held;

    public long RoomBytes { get; } = roomBytes;

    public long MemberBytes { get; } = memberBytes;

    public long ServerBytes { get; } = serverBytes;

    /// <summary>The bytes every room's log holds now.</summary>
    public long Held => Interlocked.Read(ref held);

    /// <summary>Counts bytes a log now holds; whether they fit was asked before.</summary>
    public void Take(long bytes) => Interlocked.Add(ref held, bytes);

    public void Give(long bytes) => Interlocked.Add(ref held, -bytes);
}
