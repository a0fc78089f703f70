/*
 * Exposes the account operations over HTTP as minimal API endpoints. Map binds each route to a
 * handler, and each handler awaits one AccountService call and wraps the outcome in a 200 reply.
 * Log-in and registration handlers take no player and pass on the caller's address, which the
 * service gives to its throttle; the other handlers act for an AuthenticatedPlayer. No handler
 * catches anything, so a refusal leaves as the service's exception.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Accounts;

internal static class AccountEndpoints
{
    /// <summary>
    /// Paths come from the shared BackendRoutes constants; parameter types decide how the framework
    /// binds each handler's arguments.
    /// </summary>
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.LoginWithCustomId, LoginWithCustomIdAsync);
        api.MapPost(BackendRoutes.LoginWithDeviceId, LoginWithDeviceIdAsync);
        api.MapPost(BackendRoutes.LoginWithEmail, LoginWithEmailAsync);
        api.MapPost(BackendRoutes.LoginWithUsername, LoginWithUsernameAsync);
        api.MapPost(BackendRoutes.RegisterWithEmail, RegisterWithEmailAsync);
        api.MapPost(BackendRoutes.MakeRecoverableAccount, MakeRecoverableAccountAsync);
        api.MapPost(BackendRoutes.AddOrUpdateContactEmail, AddOrUpdateContactEmailAsync);
    }

    /// <summary>
    /// RemoteIpAddress can be null, which the service's signature allows. RequestAborted cancels
    /// the work when the client disconnects.
    /// </summary>
    public static async Task<Ok<LoginReply>> LoginWithCustomIdAsync(LoginWithCustomIdRequest request, AccountService accounts, HttpContext http) =>
        TypedResults.Ok(await accounts.LoginWithCustomIdAsync(request, http.Connection.RemoteIpAddress, http.RequestAborted));

    public static async Task<Ok<LoginReply>> LoginWithDeviceIdAsync(LoginWithDeviceIdRequest request, AccountService accounts, HttpContext http) =>
        TypedResults.Ok(await accounts.LoginWithDeviceIdAsync(request, http.Connection.RemoteIpAddress, http.RequestAborted));

    public static async Task<Ok<LoginReply>> LoginWithEmailAsync(LoginWithEmailRequest request, AccountService accounts, HttpContext http) =>
        TypedResults.Ok(await accounts.LoginWithEmailAsync(request, http.Connection.RemoteIpAddress, http.RequestAborted));

    public static async Task<Ok<LoginReply>> LoginWithUsernameAsync(LoginWithUsernameRequest request, AccountService accounts, HttpContext http) =>
        TypedResults.Ok(await accounts.LoginWithUsernameAsync(request, http.Connection.RemoteIpAddress, http.RequestAborted));

    /// <summary>
    /// The reply already carries a session ticket, so a newly registered player needs no separate
    /// log-in.
    /// </summary>
    public static async Task<Ok<RegisterReply>> RegisterWithEmailAsync(RegisterWithEmailRequest request, AccountService accounts, HttpContext http) =>
        TypedResults.Ok(await accounts.RegisterWithEmailAsync(request, http.Connection.RemoteIpAddress, http.RequestAborted));

    /// <summary>
    /// The service picks the account by player.PlayerId, not by anything in the request body. The
    /// framework binds the CancellationToken to the request's abort signal.
    /// </summary>
    public static async Task<Ok<EmptyReply>> MakeRecoverableAccountAsync(
        AuthenticatedPlayer player,
        MakeRecoverableAccountRequest request,
        AccountService accounts,
        CancellationToken cancellationToken)
    {
        await accounts.MakeRecoverableAsync(player, request, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> AddOrUpdateContactEmailAsync(
        AuthenticatedPlayer player,
        ContactEmailRequest request,
        AccountService accounts,
        CancellationToken cancellationToken)
    {
        await accounts.SetContactEmailAsync(player, request, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }
}
