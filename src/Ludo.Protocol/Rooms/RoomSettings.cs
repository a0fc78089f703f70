namespace Ludo.Protocol.Rooms;

/// <summary>The options a room is made with.</summary>
/// <param name="MaxMembers">Members (inactive ones included) the room takes before it is full.</param>
/// <param name="IsVisible">Listed for matchmaking.</param>
/// <param name="IsOpen">Open for joining.</param>
/// <param name="PublishUserId">Members read each other's user identifiers; otherwise they see an empty one.</param>
public sealed record RoomSettings(int MaxMembers, bool IsVisible = true, bool IsOpen = true, bool PublishUserId = false);
