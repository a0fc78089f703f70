namespace Ludo.Protocol.Backend;

/// <summary>The backend's current time (UTC).</summary>
public sealed record ServerTimeReply(DateTime Time);
