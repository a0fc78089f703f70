using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// Issues and checks session tickets: 256 random bits sent as a bearer token. Only the SHA-256 of a
/// ticket is stored, so a copy of the database lets no one act as a player.
/// </summary>
internal sealed class SessionTickets(LudoDbContext db, TimeProvider clock, IOptions<BackendOptions> options)
{
    private const string BearerPrefix = "Bearer ";
    private const int TicketBytes = 32;

    /// <summary>Adds a new session of the player to the unit of work; the caller saves it.</summary>
    public async Task<(string Ticket, DateTime Expires)> IssueAsync(string playerId, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        await db.Sessions.Where(s => s.PlayerId == playerId && s.ExpiresAt <= now).ExecuteDeleteAsync(cancellationToken);
        var ticket = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TicketBytes));
        var expires = now + options.Value.TicketLifetime;
        db.Sessions.Add(new PlayerSession { TicketHash = Hash(ticket), PlayerId = playerId, CreatedAt = now, ExpiresAt = expires });
        return (ticket, expires);
    }

    /// <summary>The player of the bearer ticket in an Authorization header, or a refusal.</summary>
    public async Task<string> ResolveAsync(string? authorization, CancellationToken cancellationToken)
    {
        if (authorization is null || !authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            throw new BackendException(BackendErrorCode.NotAuthenticated, "Log in first.");
        }

        var ticket = authorization[BearerPrefix.Length..].Trim();
        if (ticket.Length is 0 or > 200)
        {
            throw new BackendException(BackendErrorCode.InvalidTicket, "The session is not valid. Log in again.");
        }

        var hash = Hash(ticket);
        var session = await db.Sessions.AsNoTracking().SingleOrDefaultAsync(s => s.TicketHash == hash, cancellationToken)
            ?? throw new BackendException(BackendErrorCode.InvalidTicket, "The session is not valid. Log in again.");
        if (session.ExpiresAt <= clock.GetUtcNow().UtcDateTime)
        {
            throw new BackendException(BackendErrorCode.TicketExpired, "The session has expired. Log in again.");
        }

        return session.PlayerId;
    }

    /// <summary>The stored form of the bearer ticket in an Authorization header; null when it carries none.</summary>
    public static string? HashOf(string? authorization) =>
        authorization is not null && authorization.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase) && authorization[BearerPrefix.Length..].Trim() is { Length: > 0 and <= 200 } ticket
            ? Hash(ticket)
            : null;

    public static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
