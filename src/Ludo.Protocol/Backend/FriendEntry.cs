namespace Ludo.Protocol.Backend;

/// <summary>One friend: id, display name in this game and, when profile parts were asked for, the profile.</summary>
/// <param name="InMatch">The friend plays a running match now (told only of a friend who has added this player too).</param>
public sealed record FriendEntry(string PlayerId, string? DisplayName = null, BackendProfile? Profile = null, bool InMatch = false);
