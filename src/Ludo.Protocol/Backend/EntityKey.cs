namespace Ludo.Protocol.Backend;

/// <summary>The entity of a player account.</summary>
public sealed record EntityKey(string Id, string Type);
