using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// What a player does with their own account's log-ins.
public sealed partial class BackendClient
{
    /// <summary>
    /// Ends a log-in on the server: the session of <paramref name="ticket"/> (this client's own when
    /// null), and the remember-me token when given. A ticket the server no longer takes still has
    /// its token revoked.
    /// </summary>
    public async Task<BackendResult<EmptyReply>> LogOutAsync(string? rememberToken, string? ticket = null, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<LogOutRequest, EmptyReply>("LogOut", AccountControlRoutes.LogOut, new(rememberToken), cancellationToken, ticket: ticket);
        if (result.Succeeded && (ticket is null || ticket == SessionTicket))
            SessionTicket = null;
        if (!result.Succeeded && rememberToken is not null && result.Error?.Code is BackendErrorCode.NotAuthenticated or BackendErrorCode.InvalidTicket or BackendErrorCode.TicketExpired)
            return await RevokeRememberTokenAsync(rememberToken, cancellationToken);
        return result;
    }

    /// <summary>Changes the password; every other log-in of the account ends, this one stays.</summary>
    public Task<BackendResult<EmptyReply>> ChangePasswordAsync(string currentPassword, string newPassword, CancellationToken cancellationToken = default) =>
        PostAsync<ChangePasswordRequest, EmptyReply>("ChangePassword", AccountControlRoutes.ChangePassword, new(currentPassword, newPassword), cancellationToken);

    /// <summary>Ends every log-in of the account, this one too.</summary>
    public async Task<BackendResult<EmptyReply>> LogOutEverywhereAsync(CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<EmptyReply, EmptyReply>("LogOutEverywhere", AccountControlRoutes.LogOutEverywhere, new EmptyReply(), cancellationToken);
        if (result.Succeeded)
            SessionTicket = null;
        return result;
    }

    /// <summary>Deletes the account; <paramref name="password"/> is needed when it has one.</summary>
    public async Task<BackendResult<EmptyReply>> DeleteAccountAsync(string? password, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<DeleteAccountRequest, EmptyReply>("DeleteAccount", AccountControlRoutes.DeleteAccount, new(password), cancellationToken);
        if (result.Succeeded)
            SessionTicket = null;
        return result;
    }
}
