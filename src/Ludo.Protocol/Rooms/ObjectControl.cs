namespace Ludo.Protocol.Rooms;

/// <summary>
/// Who acts for a networked object: the member that owns it, or the master while the owner is not
/// an active member (nobody owns it, or its member is away or gone). The room service relays a
/// call only from the object's controller, and a device sends calls only for what it controls, by
/// this one rule.
/// </summary>
public static class ObjectControl
{
    /// <param name="member">The member asking (0: not in the room, controls nothing).</param>
    /// <param name="owner">The object's owner (0: nobody).</param>
    /// <param name="master">The room's master member.</param>
    /// <param name="ownerActive">Whether the owner is an active member of the room (false for 0).</param>
    public static bool Controls(int member, int owner, int master, bool ownerActive) =>
        member > 0 && (owner == member || (member == master && !(owner > 0 && ownerActive)));
}
