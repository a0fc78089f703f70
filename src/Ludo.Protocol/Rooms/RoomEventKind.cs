namespace Ludo.Protocol.Rooms;

/// <summary>What a <see cref="RoomEvent"/> reports.</summary>
public enum RoomEventKind
{
    /// <summary><see cref="RoomEvent.Room"/> holds the room this member is now in (made, joined or rejoined).</summary>
    Joined = 0,

    /// <summary>The join request failed: <see cref="RoomEvent.Code"/> and <see cref="RoomEvent.Text"/>.</summary>
    JoinFailed = 1,

    /// <summary>This member left the room as it asked.</summary>
    Left = 2,

    /// <summary>
    /// A remote call in room order, with its <see cref="RoomEvent.Sequence"/>. In a rejoin's replay
    /// <see cref="RoomEvent.Flag"/> marks a call of another member that is the very call this device
    /// had run itself before its link was lost (and that never reached the room): it is not run again.
    /// </summary>
    /// <remarks>
    /// Calls and the changes of who controls what (a member leaving, coming back or gone for good,
    /// the master role, an object's owner) share one numbering and are kept for a rejoining member,
    /// so every device sees control change at the same place among the calls.
    /// </remarks>
    Call = 3,

    /// <summary>A new member: <see cref="RoomEvent.MemberInfo"/>.</summary>
    MemberEntered = 4,

    /// <summary>A member came back to its number after being inactive.</summary>
    MemberReturned = 5,

    /// <summary>A member left; <see cref="RoomEvent.Flag"/> tells whether it stays as an inactive member.</summary>
    MemberLeft = 6,

    /// <summary>An inactive member's hold ran out; it is gone for good.</summary>
    MemberRemoved = 7,

    /// <summary>The master role moved to <see cref="RoomEvent.Member"/>.</summary>
    MasterChanged = 8,

    /// <summary>Member <see cref="RoomEvent.Member"/>'s property <see cref="RoomEvent.Text"/> is now <see cref="RoomEvent.Value"/>.</summary>
    PropertyChanged = 9,

    /// <summary>Object <see cref="RoomEvent.ViewId"/> is now owned by <see cref="RoomEvent.Member"/>.</summary>
    OwnerChanged = 10,

    /// <summary>A networked object was made from a template: <see cref="RoomEvent.Object"/>.</summary>
    Spawned = 11,

    /// <summary>The room's open flag is now <see cref="RoomEvent.Flag"/>.</summary>
    OpenChanged = 12,

    /// <summary>The missed calls of a rejoin have all been sent; <see cref="RoomEvent.Flag"/> true when calls of this device were lost.</summary>
    CaughtUp = 13,

    /// <summary>
    /// The server refused a request of this member: the request in <see cref="RoomEvent.Method"/>, the
    /// reason's name in <see cref="RoomEvent.Text"/>; for a call also its <see cref="RoomEvent.ViewId"/>
    /// and <see cref="RoomEvent.ClientSequence"/>.
    /// </summary>
    Refused = 14,

    /// <summary>The server closes this connection: the cause's name in <see cref="RoomEvent.Text"/>; nothing follows.</summary>
    Disconnect = 15,

    /// <summary>The ticket was accepted: the connection acts as user <see cref="RoomEvent.Text"/> and may join rooms.</summary>
    Welcome = 16,

    /// <summary>
    /// The room's own copy of its running match, in room order: <see cref="RoomEvent.Text"/> holds the
    /// state as the rules write it, <see cref="RoomEvent.Check"/> its call number and hash, and
    /// <see cref="RoomEvent.Sequence"/> the room's last sequence number it includes, so the calls that
    /// follow it are exactly those after it. Sent to the member that asked for it and, unasked, to a
    /// member coming back into a running match, right before <see cref="CaughtUp"/>: the match calls
    /// replayed before it (those with a check) are in it already. Without a running match the text is
    /// null and nothing else is set.
    /// </summary>
    MatchState = 17,

    /// <summary>
    /// How many devices watch the room's match now, in <see cref="RoomEvent.Code"/>: sent to every
    /// member and watcher when a watcher comes or goes. Watchers are no members and hold no seat.
    /// </summary>
    WatchersChanged = 18,
}
