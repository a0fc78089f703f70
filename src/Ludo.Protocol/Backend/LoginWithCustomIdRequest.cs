namespace Ludo.Protocol.Backend;

/// <summary>Log-in by a custom identifier, creating the account when asked.</summary>
public sealed record LoginWithCustomIdRequest(
    string CustomId,
    bool CreateAccount = false,
    LoginInfoRequest? Info = null,
    string? CountryCode = null);
