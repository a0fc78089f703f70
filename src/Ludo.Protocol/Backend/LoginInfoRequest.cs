namespace Ludo.Protocol.Backend;

/// <summary>What a log-in reply should carry besides the ticket.</summary>
/// <param name="ProfileFields">Profile parts to include; none leaves the profile out.</param>
/// <param name="UserData">Whether to include all of the player's user data.</param>
public sealed record LoginInfoRequest(ProfileFields ProfileFields = ProfileFields.None, bool UserData = false);
