namespace Ludo.Protocol.Backend;

/// <summary>Sets the logged-in player's display name.</summary>
public sealed record UpdateDisplayNameRequest(string DisplayName);
