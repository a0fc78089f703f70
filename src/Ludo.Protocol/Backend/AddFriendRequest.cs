namespace Ludo.Protocol.Backend;

/// <summary>Adds a friend named by exactly one of the identities.</summary>
public sealed record AddFriendRequest(
    string? FriendPlayerId = null,
    string? FriendUsername = null,
    string? FriendEmail = null,
    string? FriendDisplayName = null);
