namespace Ludo.Protocol.Backend;

/// <summary>Log-in by user name and password.</summary>
public sealed record LoginWithUsernameRequest(
    string Username,
    string Password,
    LoginInfoRequest? Info = null,
    string? CountryCode = null);
