namespace Ludo.Protocol.Backend;

/// <summary>The display name as the backend stored it (surrounding spaces removed).</summary>
public sealed record DisplayNameReply(string DisplayName);
