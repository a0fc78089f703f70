namespace Ludo.Protocol.Backend;

/// <summary>Log-in by e-mail address and password.</summary>
public sealed record LoginWithEmailRequest(
    string Email,
    string Password,
    LoginInfoRequest? Info = null,
    string? CountryCode = null);
