/*
 * Serves the three remembered log-in routes. Issuing needs an authenticated player, while logging
 * in and revoking take only the token in the request body. Logging in trades the token for a
 * session ticket and a new remember token inside one DatabaseWork transaction, then reads the
 * optional profile and user data once that has committed.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Profiles;
using Ludo.Server.Backend.Security;
using Ludo.Server.Backend.UserData;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Accounts;

/// <summary>The remembered log-in: issue a token after a log-in, log in with it (spending it), revoke it.</summary>
internal static class RememberedLoginEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(RememberedLoginRoutes.Issue, IssueAsync);
        api.MapPost(RememberedLoginRoutes.LoginWithToken, LoginWithTokenAsync);
        api.MapPost(RememberedLoginRoutes.Revoke, RevokeAsync);
    }

    public static async Task<Ok<RememberTokenReply>> IssueAsync(AuthenticatedPlayer player, RememberedLogins tokens, DatabaseWork work) =>
        TypedResults.Ok(await work.InTransactionAsync(token => tokens.IssueAsync(player.PlayerId, token)));

    public static async Task<Ok<RememberedLoginReply>> LoginWithTokenAsync(
        LoginWithRememberTokenRequest request,
        RememberedLogins tokens,
        SessionTickets tickets,
        LoginThrottle throttle,
        DatabaseWork work,
        LudoDbContext db,
        TimeProvider clock,
        ProfileReader profiles,
        UserDataStore userData,
        HttpContext http)
    {
        // Counted before the transaction opens, so an attempt with a bad token counts too and a
        // rollback cannot take the count back.
        throttle.CountAttempt(http.Connection.RemoteIpAddress);
        // Spending the old token and issuing its successor commit together: if a later step fails,
        // the old token is still unspent. DatabaseWork may run this lambda up to three times, so
        // it should do nothing but database work.
        var (playerId, entityId, session, next) = await work.InTransactionAsync(
            async token =>
            {
                var playerId = await tokens.SpendAsync(request.Token, token);
                var account = await db.Players.SingleAsync(p => p.Id == playerId, token);
                // Only changes the tracked entity; DatabaseWork saves it before the commit.
                account.LastLoginAt = clock.GetUtcNow().UtcDateTime;
                var session = await tickets.IssueAsync(playerId, token);
                var next = await tokens.IssueAsync(playerId, token);
                return (playerId, account.EntityId, session, next);
            });

        LoginPayload? payload = null;
        var info = request.Info;
        // The payload stays null when nothing was asked for. With UserData alone requested, it
        // exists but its profile is null.
        if (info is not null && (info.ProfileFields != ProfileFields.None || info.UserData))
        {
            // A dropped connection may cancel these reads, but the token exchange is already
            // committed by then.
            var cancellationToken = http.RequestAborted;
            var profile = info.ProfileFields == ProfileFields.None ? null : await profiles.ReadOneAsync(playerId, info.ProfileFields, cancellationToken);
            var data = info.UserData ? await userData.ReadAsync(playerId, null, cancellationToken) : null;
            payload = new LoginPayload(profile, data);
        }

        var login = new LoginReply(playerId, false, new EntityKey(entityId, AccountService.EntityType), session.Ticket, session.Expires, payload);
        return TypedResults.Ok(new RememberedLoginReply(login, next));
    }

    public static async Task<Ok<EmptyReply>> RevokeAsync(RevokeRememberTokenRequest request, RememberedLogins tokens, HttpContext http)
    {
        await tokens.RevokeAsync(request.Token, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }
}
