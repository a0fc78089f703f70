namespace Ludo.Protocol.Backend;

/// <summary>A player's public profile.</summary>
public sealed record PlayerProfileReply(BackendProfile Profile);
