namespace Ludo.Protocol.Backend;

/// <summary>A remember-me token: shown once, kept by the device in protected storage, valid until <paramref name="Expires"/> or its revocation.</summary>
public sealed record RememberTokenReply(string Token, DateTime Expires);
