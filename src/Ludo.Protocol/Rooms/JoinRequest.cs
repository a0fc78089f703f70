namespace Ludo.Protocol.Rooms;

/// <summary>
/// Joins, makes or rejoins a room by name. A user who is still a member (inactive, or active on a
/// lost connection) of a live room of that name is always taken back into it with its own number.
/// </summary>
/// <param name="Name">The room's name.</param>
/// <param name="Mode">What to do when the user is not a member of such a room.</param>
/// <param name="Settings">Options of a room this request makes.</param>
/// <param name="LastSequence">The last room sequence number this device received in the room, for the replay on a rejoin; 0 when none.</param>
/// <param name="PendingCalls">Calls this device sent before the link was lost and saw no echo of, oldest first.</param>
/// <param name="PendingTransfers">Hand-overs of objects this device asked for before the link was lost and saw no echo of, oldest first.</param>
/// <param name="Fresh">
/// The device coming back never saw the room (the game was started again, or came back from its
/// menus): nothing is replayed to it, it takes the room's state instead, and it numbers its calls
/// from the start again.
/// </param>
public sealed record JoinRequest(string Name, JoinMode Mode, RoomSettings Settings, long LastSequence = 0, CallRequest[]? PendingCalls = null, OwnershipRequest[]? PendingTransfers = null, bool Fresh = false);
