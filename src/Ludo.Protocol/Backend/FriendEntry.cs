namespace Ludo.Protocol.Backend;

/// <summary>One friend: id, display name in this game and, when profile parts were asked for, the profile.</summary>
public sealed record FriendEntry(string PlayerId, string? DisplayName = null, BackendProfile? Profile = null);
