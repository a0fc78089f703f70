namespace Ludo.Protocol.Backend;

/// <summary>An invitation to a private table, as the invited player's "PrivateTableInvite" holds it (JSON).</summary>
/// <param name="Expires">When the table stops waiting for its players (UTC); an invitation kept from before it was written has none.</param>
public sealed record PrivateTableInvite(string From, string Name, string Code, DateTime At, DateTime? Expires = null);
