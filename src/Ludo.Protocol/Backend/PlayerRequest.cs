namespace Ludo.Protocol.Backend;

/// <summary>Names another player by id (block, unblock).</summary>
public sealed record PlayerRequest(string PlayerId);
