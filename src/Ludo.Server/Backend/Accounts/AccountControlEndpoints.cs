/*
 * Connects the account-control routes to AccountControl. Map registers them as POST routes, and
 * the handlers only pick what they need from the HttpContext (Authorization header, remote
 * address, abort token) and pass it on with the player and the request. The checks and the
 * database work happen in AccountControl; a refusal there leaves as an exception, so the empty OK
 * reply is reached only once the call has completed.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Accounts;

/// <summary>Log-out, password change, log-out everywhere and deleting the account.</summary>
internal static class AccountControlEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(AccountControlRoutes.LogOut, LogOutAsync);
        api.MapPost(AccountControlRoutes.ChangePassword, ChangePasswordAsync);
        api.MapPost(AccountControlRoutes.LogOutEverywhere, LogOutEverywhereAsync);
        api.MapPost(AccountControlRoutes.DeleteAccount, DeleteAsync);
    }

    public static async Task<Ok<EmptyReply>> LogOutAsync(AuthenticatedPlayer player, LogOutRequest request, AccountControl accounts, HttpContext http)
    {
        await accounts.LogOutAsync(player, SessionTickets.HashOf(http.Request.Headers.Authorization), request.RememberToken, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> ChangePasswordAsync(AuthenticatedPlayer player, ChangePasswordRequest request, AccountControl accounts, HttpContext http)
    {
        // The ticket hash names the session that outlives the change, since AccountControl deletes
        // the player's sessions with another hash. The address goes to the throttle when the
        // current password is checked.
        await accounts.ChangePasswordAsync(player, SessionTickets.HashOf(http.Request.Headers.Authorization), request, http.Connection.RemoteIpAddress, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> LogOutEverywhereAsync(AuthenticatedPlayer player, AccountControl accounts, HttpContext http)
    {
        await accounts.LogOutEverywhereAsync(player, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> DeleteAsync(AuthenticatedPlayer player, DeleteAccountRequest request, AccountControl accounts, HttpContext http)
    {
        await accounts.DeleteAsync(player, request, http.Connection.RemoteIpAddress, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }
}
