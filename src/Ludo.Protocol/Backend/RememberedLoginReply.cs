namespace Ludo.Protocol.Backend;

/// <summary>The reply to a log-in with a remember-me token: the log-in itself and the token that replaces the one spent.</summary>
public sealed record RememberedLoginReply(LoginReply Login, RememberTokenReply Next);
