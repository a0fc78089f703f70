namespace Ludo.Protocol.Backend;

/// <summary>Log-in by the device's unique identifier, creating the account when asked.</summary>
public sealed record LoginWithDeviceIdRequest(
    string DeviceId,
    bool CreateAccount = false,
    LoginInfoRequest? Info = null,
    string? CountryCode = null);
