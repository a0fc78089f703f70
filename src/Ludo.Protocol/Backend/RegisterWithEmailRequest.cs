namespace Ludo.Protocol.Backend;

/// <summary>Registration by e-mail address and password, with a user name, a display name or both.</summary>
/// <param name="RequireBothUsernameAndEmail">When true, a user name must be given.</param>
/// <param name="ProfileFields">Profile parts to include in the reply; none leaves the profile out.</param>
public sealed record RegisterWithEmailRequest(
    string Email,
    string Password,
    string? Username = null,
    string? DisplayName = null,
    bool RequireBothUsernameAndEmail = false,
    ProfileFields ProfileFields = ProfileFields.None,
    string? CountryCode = null);
