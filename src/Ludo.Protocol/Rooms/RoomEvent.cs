namespace Ludo.Protocol.Rooms;

/// <summary>
/// One thing that happened in the client's room, in the order the server decided. Which fields are
/// set depends on <see cref="Kind"/>; the rest keep their defaults and are left off the wire.
/// </summary>
/// <param name="Check">
/// On a match call the room judged, and on the room's match state: the room's call number and state
/// hash after it. Chat lines, and calls of rooms without a match, carry none.
/// </param>
public sealed record RoomEvent(
    RoomEventKind Kind,
    long Sequence = 0,
    int Member = 0,
    int ViewId = 0,
    string? Method = null,
    RemoteTarget Target = RemoteTarget.AllNow,
    RemoteValue[]? Args = null,
    long ClientSequence = 0,
    string? Text = null,
    RemoteValue? Value = null,
    bool Flag = false,
    int Code = 0,
    RoomMemberInfo? MemberInfo = null,
    NetworkObjectInfo? Object = null,
    RoomSnapshot? Room = null,
    MatchCheck? Check = null);
