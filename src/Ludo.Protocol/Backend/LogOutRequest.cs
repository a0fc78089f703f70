namespace Ludo.Protocol.Backend;

/// <summary>Ends the caller's log-in.</summary>
/// <param name="RememberToken">This device's remember-me token, revoked with the session; null when it keeps none.</param>
public sealed record LogOutRequest(string? RememberToken = null);
