namespace Ludo.Protocol.Backend;

/// <summary>A successful registration; the new player is logged in with the ticket.</summary>
public sealed record RegisterReply(
    string PlayerId,
    EntityKey EntityKey,
    string SessionTicket,
    DateTime TicketExpires,
    string? Username = null,
    BackendProfile? Profile = null);
