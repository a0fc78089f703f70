namespace Ludo.Network.Rooms;

/// <summary>How a room is made when a join-or-create or create request makes it.</summary>
/// <param name="MaxMembers">Members the room takes before it counts as full.</param>
/// <param name="IsVisible">Listed in the lobby.</param>
/// <param name="IsOpen">Open for joining.</param>
/// <param name="PublishUserId">Every member can read the others' user identifiers.</param>
public sealed record RoomOptions(int MaxMembers, bool IsVisible = true, bool IsOpen = true, bool PublishUserId = false);
