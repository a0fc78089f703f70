using Ludo.Protocol.Rooms;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Security;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Rooms;

/// <summary>
/// Checks the backend session ticket a room connection presents. The member's user identifier is
/// the ticket's player, never a value the device declares.
/// </summary>
internal sealed class RoomTickets(IServiceScopeFactory scopes, TimeProvider clock)
{
    private const string BearerPrefix = "Bearer ";
    private const int MaxTicketLength = 200;

    // Each lookup holds a database connection, and each of those holds files; a crowd connecting at
    // once must not turn into as many open files.
    private readonly SemaphoreSlim lookups = new(16);

    public async Task<(string? PlayerId, DateTimeOffset Expires, DisconnectCause Refusal)> ResolveAsync(string? authorization, CancellationToken cancellationToken)
    {
        if (authorization is null || !authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
            return (null, default, DisconnectCause.InvalidAuthentication);
        var ticket = authorization[BearerPrefix.Length..].Trim();
        if (ticket.Length is 0 or > MaxTicketLength)
            return (null, default, DisconnectCause.InvalidAuthentication);

        var hash = SessionTickets.Hash(ticket);
        await lookups.WaitAsync(cancellationToken);
        try
        {
            await using var scope = scopes.CreateAsyncScope();
            var db = scope.ServiceProvider.GetRequiredService<LudoDbContext>();
            var session = await db.Sessions.AsNoTracking()
                .Where(s => s.TicketHash == hash)
                .Select(s => new { s.PlayerId, s.ExpiresAt })
                .SingleOrDefaultAsync(cancellationToken);
            return Resolved(session?.PlayerId, session?.ExpiresAt);
        }
        finally
        {
            lookups.Release();
        }
    }

    private (string? PlayerId, DateTimeOffset Expires, DisconnectCause Refusal) Resolved(string? playerId, DateTime? expiresAt)
    {
        if (playerId is null || expiresAt is not { } at)
            return (null, default, DisconnectCause.InvalidAuthentication);
        var expires = new DateTimeOffset(DateTime.SpecifyKind(at, DateTimeKind.Utc));
        if (expires <= clock.GetUtcNow())
            return (null, default, DisconnectCause.AuthenticationTicketExpired);
        return (playerId, expires, DisconnectCause.None);
    }
}
