namespace Ludo.Protocol.Backend;

/// <summary>Removes a friend by player id.</summary>
public sealed record RemoveFriendRequest(string FriendPlayerId);
