namespace Ludo.Protocol.Backend;

/// <summary>The friends in the order they were added.</summary>
public sealed record FriendsListReply(IReadOnlyList<FriendEntry> Friends);
