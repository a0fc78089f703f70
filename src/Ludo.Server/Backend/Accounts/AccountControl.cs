using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Data.Entities;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Leaderboards.Ranking;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Identity;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Accounts;

/// <summary>
/// What a player does with their own account's log-ins: log out, change the password, log out
/// everywhere, delete the account. The password is checked like a log-in's (the same throttle and
/// the same cap on hashes at once), so a device left logged in is not a way to guess it.
/// </summary>
internal sealed class AccountControl(
    LudoDbContext db,
    DatabaseWork work,
    RememberedLogins rememberedLogins,
    LoginThrottle throttle,
    IPasswordHasher<PlayerAccount> hasher,
    PasswordCheckGate passwordChecks,
    LeaderboardIndex leaderboards,
    IOptions<BackendOptions> options)
{
    private const string WrongPassword = "The password is not correct.";

    /// <summary>Ends the session of <paramref name="ticketHash"/> and revokes the device's token.</summary>
    public async Task LogOutAsync(AuthenticatedPlayer player, string? ticketHash, string? rememberToken, CancellationToken cancellationToken)
    {
        await rememberedLogins.RevokeAsync(rememberToken, cancellationToken);
        if (ticketHash is not null)
            await db.Sessions.Where(s => s.TicketHash == ticketHash && s.PlayerId == player.PlayerId).ExecuteDeleteAsync(cancellationToken);
    }

    public async Task ChangePasswordAsync(AuthenticatedPlayer player, string? ticketHash, ChangePasswordRequest request, IPAddress? address, CancellationToken cancellationToken)
    {
        AccountRules.NewPassword(request.NewPassword, options.Value.MinimumPasswordLength);
        var account = await CheckPasswordAsync(player, request.CurrentPassword, "currentPassword", address, cancellationToken);
        var hash = await passwordChecks.RunAsync(() => hasher.HashPassword(account, request.NewPassword), cancellationToken);
        await work.InTransactionAsync(
            async token =>
            {
                var stored = await db.Players.SingleAsync(p => p.Id == player.PlayerId, token);
                stored.PasswordHash = hash;

                // Whoever knew the old password, or held a log-in made with it, is out; this device stays.
                await db.Sessions.Where(s => s.PlayerId == player.PlayerId && s.TicketHash != ticketHash).ExecuteDeleteAsync(token);
                await rememberedLogins.RevokeAllAsync(player.PlayerId, token);
            });
    }

    public Task LogOutEverywhereAsync(AuthenticatedPlayer player, CancellationToken cancellationToken) =>
        work.InTransactionAsync(
            async token =>
            {
                await db.Sessions.Where(s => s.PlayerId == player.PlayerId).ExecuteDeleteAsync(token);
                await rememberedLogins.RevokeAllAsync(player.PlayerId, token);
            });

    /// <summary>
    /// Deletes the account with its sessions, tokens, statistics, data, friendships both ways and
    /// its places in past league periods; its e-mail address, user name and display name are free.
    /// </summary>
    public async Task DeleteAsync(AuthenticatedPlayer player, DeleteAccountRequest request, IPAddress? address, CancellationToken cancellationToken)
    {
        var account = await db.Players.AsNoTracking().SingleAsync(p => p.Id == player.PlayerId, cancellationToken);
        if (account.PasswordHash is not null)
            await CheckPasswordAsync(player, request.Password, "password", address, cancellationToken);
        await work.InTransactionAsync(
            async token =>
            {
                // Rows of the account go with it by their foreign keys; the archive names players without one.
                await db.LeaderboardArchive.Where(e => e.PlayerId == player.PlayerId).ExecuteDeleteAsync(token);
                await db.Friendships.Where(f => f.PlayerId == player.PlayerId || f.FriendId == player.PlayerId).ExecuteDeleteAsync(token);
                await db.Players.Where(p => p.Id == player.PlayerId).ExecuteDeleteAsync(token);
            });
        leaderboards.Forget();
    }

    private async Task<PlayerAccount> CheckPasswordAsync(AuthenticatedPlayer player, string? password, string field, IPAddress? address, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(password) || password.Length > AccountRules.MaxPasswordLength)
            throw BackendException.ForField(BackendErrorCode.InvalidPassword, field, string.IsNullOrEmpty(password) ? "Enter your password." : WrongPassword);
        var account = await db.Players.AsNoTracking().SingleAsync(p => p.Id == player.PlayerId, cancellationToken);
        if (account.PasswordHash is not { } stored)
            throw new BackendException(BackendErrorCode.NotPermitted, "This account has no password yet.");
        var key = "id:" + player.PlayerId;
        throttle.CountAttempt(address);
        throttle.ReserveCheck(key, address);
        var verdict = await passwordChecks.RunAsync(() => hasher.VerifyHashedPassword(account, stored, password), cancellationToken);
        if (verdict == PasswordVerificationResult.Failed)
            throw BackendException.ForField(BackendErrorCode.InvalidPassword, field, WrongPassword);
        throttle.RecordSuccess(key, address);
        return account;
    }
}
