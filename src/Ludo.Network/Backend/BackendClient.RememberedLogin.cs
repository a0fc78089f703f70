using Ludo.Protocol.Backend;

namespace Ludo.Network.Backend;

// The remembered log-in, and the start-up log-in that never takes the place of a player's.
public sealed partial class BackendClient
{
    /// <summary>A remember-me token for the logged-in player, to keep in protected storage instead of the password.</summary>
    public Task<BackendResult<RememberTokenReply>> IssueRememberTokenAsync(CancellationToken cancellationToken = default) =>
        PostAsync<EmptyReply, RememberTokenReply>("IssueRememberToken", RememberedLoginRoutes.Issue, new EmptyReply(), cancellationToken);

    /// <summary>Logs in with a remember-me token; the token is spent, and the reply carries the one that replaces it.</summary>
    public async Task<BackendResult<RememberedLoginReply>> LoginWithRememberTokenAsync(string token, LoginInfoRequest? info = null, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<LoginWithRememberTokenRequest, RememberedLoginReply>("LoginWithRememberToken", RememberedLoginRoutes.LoginWithToken, new(token, info), cancellationToken);
        if (result.Succeeded)
        {
            PlayerId = result.Value.Login.PlayerId;
            SessionTicket = result.Value.Login.SessionTicket;
        }

        return result;
    }

    /// <summary>Revokes a remember-me token, so it logs no one in again.</summary>
    public Task<BackendResult<EmptyReply>> RevokeRememberTokenAsync(string token, CancellationToken cancellationToken = default) =>
        PostAsync<RevokeRememberTokenRequest, EmptyReply>("RevokeRememberToken", RememberedLoginRoutes.Revoke, new(token), cancellationToken);

    /// <summary>
    /// The log-in the game makes when it starts, with this device's own identifier. Its ticket is
    /// taken only while no player has logged in: a player's log-in that answered first stays.
    /// </summary>
    public async Task<BackendResult<LoginReply>> StartupLoginAsync(string customId, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<LoginWithCustomIdRequest, LoginReply>("LoginWithCustomID", BackendRoutes.LoginWithCustomId, new(customId, true, null), cancellationToken);
        if (result.Succeeded && Interlocked.CompareExchange(ref sessionTicket, result.Value.SessionTicket, null) is null)
            PlayerId = result.Value.PlayerId;
        return result;
    }
}
