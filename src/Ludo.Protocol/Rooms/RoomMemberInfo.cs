namespace Ludo.Protocol.Rooms;

/// <summary>A member as the others see it; <see cref="UserId"/> is empty when the room does not publish it.</summary>
public sealed record RoomMemberInfo(int Number, string UserId, bool IsInactive, Dictionary<string, RemoteValue> Properties);
