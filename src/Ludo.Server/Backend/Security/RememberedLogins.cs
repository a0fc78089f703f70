using System.Buffers.Text;
using System.Security.Cryptography;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// Remember-me tokens: 256 random bits a device keeps instead of the player's password. Only the
/// SHA-256 of a token is stored. A token is spent when it logs in (the reply carries its
/// successor), so a copied token works once at most and its theft shows as a refused log-in on the
/// device; log-out revokes the device's token, a password log-in or change every token of the account.
/// </summary>
internal sealed class RememberedLogins(LudoDbContext db, TimeProvider clock, IOptions<BackendOptions> options)
{
    private const int TokenBytes = 32;
    private const string Refused = "The remembered log-in is no longer valid. Log in again.";

    /// <summary>Tokens an account keeps at once; a new one beyond it ends the oldest.</summary>
    public const int MaxPerAccount = 5;

    /// <summary>
    /// Adds a new token of the player to the unit of work; the caller saves it. The account keeps
    /// its newest <see cref="MaxPerAccount"/> tokens: a ticket (a thief's too) cannot pile up tokens
    /// that would each outlive a password change of tomorrow by a month.
    /// </summary>
    public async Task<RememberTokenReply> IssueAsync(string playerId, CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        await db.RememberedLogins.Where(r => r.PlayerId == playerId && r.ExpiresAt <= now).ExecuteDeleteAsync(cancellationToken);
        var older = await db.RememberedLogins.Where(r => r.PlayerId == playerId)
            .OrderByDescending(r => r.CreatedAt)
            .Skip(MaxPerAccount - 1)
            .Select(r => r.TokenHash)
            .ToListAsync(cancellationToken);
        if (older.Count > 0)
            await db.RememberedLogins.Where(r => older.Contains(r.TokenHash)).ExecuteDeleteAsync(cancellationToken);
        var token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));
        var expires = now + options.Value.RememberedLoginLifetime;
        db.RememberedLogins.Add(new RememberedLogin { TokenHash = SessionTickets.Hash(token), PlayerId = playerId, CreatedAt = now, ExpiresAt = expires });
        return new RememberTokenReply(token, expires);
    }

    /// <summary>Spends a token inside the caller's unit of work and names its player, or refuses it.</summary>
    public async Task<string> SpendAsync(string? token, CancellationToken cancellationToken)
    {
        if (token is null || token.Length is 0 or > 200)
        {
            throw new BackendException(BackendErrorCode.InvalidTicket, Refused);
        }

        var hash = SessionTickets.Hash(token);
        var stored = await db.RememberedLogins.AsNoTracking().SingleOrDefaultAsync(r => r.TokenHash == hash, cancellationToken)
            ?? throw new BackendException(BackendErrorCode.InvalidTicket, Refused);
        if (stored.ExpiresAt <= clock.GetUtcNow().UtcDateTime)
        {
            throw new BackendException(BackendErrorCode.TicketExpired, Refused);
        }

        // Deleted at once rather than with the unit of work, so issuing its successor (which trims
        // the account's oldest tokens) never meets it again; a token spent by another request
        // meanwhile deletes nothing here and is refused.
        if (await db.RememberedLogins.Where(r => r.TokenHash == hash).ExecuteDeleteAsync(cancellationToken) == 0)
        {
            throw new BackendException(BackendErrorCode.InvalidTicket, Refused);
        }

        return stored.PlayerId;
    }

    /// <summary>Revokes one token at once; an unknown one changes nothing.</summary>
    public Task RevokeAsync(string? token, CancellationToken cancellationToken)
    {
        if (token is null || token.Length is 0 or > 200)
        {
            return Task.CompletedTask;
        }

        var hash = SessionTickets.Hash(token);
        return db.RememberedLogins.Where(r => r.TokenHash == hash).ExecuteDeleteAsync(cancellationToken);
    }

    /// <summary>Revokes every token of the player at once (the password changed: no device stays logged in by the old one).</summary>
    public Task RevokeAllAsync(string playerId, CancellationToken cancellationToken) =>
        db.RememberedLogins.Where(r => r.PlayerId == playerId).ExecuteDeleteAsync(cancellationToken);
}
