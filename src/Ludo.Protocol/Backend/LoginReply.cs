namespace Ludo.Protocol.Backend;

/// <summary>A successful log-in.</summary>
/// <param name="PlayerId">The player's backend id.</param>
/// <param name="NewlyCreated">Whether this log-in created the account.</param>
/// <param name="EntityKey">The account's entity.</param>
/// <param name="SessionTicket">The bearer ticket for the following operations.</param>
/// <param name="TicketExpires">When the ticket stops being accepted (UTC).</param>
/// <param name="Payload">The profile and user data, when asked for.</param>
public sealed record LoginReply(
    string PlayerId,
    bool NewlyCreated,
    EntityKey EntityKey,
    string SessionTicket,
    DateTime TicketExpires,
    LoginPayload? Payload = null);
