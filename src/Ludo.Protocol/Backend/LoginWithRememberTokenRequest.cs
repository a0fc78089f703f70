namespace Ludo.Protocol.Backend;

/// <summary>Log-in with a remember-me token; <paramref name="Info"/> asks for profile parts and user data as an e-mail log-in does.</summary>
public sealed record LoginWithRememberTokenRequest(string Token, LoginInfoRequest? Info = null);
