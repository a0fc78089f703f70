namespace Ludo.Protocol.Backend;

/// <summary>Revokes a remember-me token; an unknown token is not an error (it is refused at log-in either way).</summary>
public sealed record RevokeRememberTokenRequest(string Token);
