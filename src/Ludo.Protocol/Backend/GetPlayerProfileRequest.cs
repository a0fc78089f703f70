namespace Ludo.Protocol.Backend;

/// <summary>Reads any player's public profile with the asked parts.</summary>
public sealed record GetPlayerProfileRequest(string PlayerId, ProfileFields ProfileFields = ProfileFields.None);
