namespace Ludo.Protocol.Backend;

/// <summary>Reads the logged-in player's friends with the asked profile parts.</summary>
public sealed record GetFriendsListRequest(ProfileFields ProfileFields = ProfileFields.None);
