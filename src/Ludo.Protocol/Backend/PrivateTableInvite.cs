namespace Ludo.Protocol.Backend;

/// <summary>An invitation to a private table, as the invited player's "PrivateTableInvite" holds it (JSON).</summary>
public sealed record PrivateTableInvite(string From, string Name, string Code, DateTime At);
