namespace Ludo.Protocol.Rooms;

/// <summary>The whole state of a room when a member enters or comes back.</summary>
/// <param name="LocalNumber">The receiving member's own number.</param>
/// <param name="Sequence">The last call sequence number of the room when the snapshot was taken.</param>
/// <param name="Created">This request made the room.</param>
/// <param name="Rejoined">The member took its old number back; missed calls follow, then <see cref="RoomEventKind.CaughtUp"/>.</param>
/// <param name="Watching">
/// The receiver only watches (its number is 0): the room's state of the match follows, then
/// <see cref="RoomEventKind.CaughtUp"/>, then every call of the room as its members get them.
/// </param>
/// <param name="Watchers">How many devices watch the room's match.</param>
public sealed record RoomSnapshot(
    string Name,
    RoomSettings Settings,
    bool IsOpen,
    int MasterNumber,
    int LocalNumber,
    RoomMemberInfo[] Members,
    NetworkObjectInfo[] Objects,
    long Sequence,
    bool Created,
    bool Rejoined,
    bool Watching = false,
    int Watchers = 0);
