using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms;

/// <summary>
/// The room's own copy of its running match, as the room handed it: the state as the rules write
/// it (read it with the rules' JSON reader), its call number and hash, and the room's last sequence
/// number it includes. It stands at its place among the room's calls: every match call after it is
/// one the state has not applied, every one before it is in it.
/// </summary>
public sealed record RoomMatchState(string State, MatchCheck Check, long Sequence);
