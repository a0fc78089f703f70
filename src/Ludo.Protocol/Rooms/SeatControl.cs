namespace Ludo.Protocol.Rooms;

/// <summary>
/// Who acts for a seat of a match: the member who sits there, or the master for a seat nobody sits
/// at (the computer's) and for one whose member is away or gone, until that member is back. The
/// room takes a seat's calls by this one rule, and a device sends them by it.
/// </summary>
public static class SeatControl
{
    /// <param name="member">The member asking (0: not in the room, plays nothing).</param>
    /// <param name="sitter">The member who sits at the seat (0: nobody, the computer's seat).</param>
    /// <param name="master">The room's master member.</param>
    /// <param name="sitterActive">Whether the sitter is an active member of the room (false for 0).</param>
    public static bool Plays(int member, int sitter, int master, bool sitterActive) =>
        member > 0 && (sitter == member || (member == master && !(sitter > 0 && sitterActive)));
}
