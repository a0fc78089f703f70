/*
 * Maps the routes that read and update a player's key-value data and hands both to UserDataStore.
 * The player id comes from the AuthenticatedPlayer and only the rest from the request body, so a
 * caller cannot name another player's data.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.UserData;

internal static class UserDataEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.GetUserData, GetUserDataAsync);
        api.MapPost(BackendRoutes.UpdateUserData, UpdateUserDataAsync);
    }

    public static async Task<Ok<UserDataReply>> GetUserDataAsync(
        AuthenticatedPlayer player,
        GetUserDataRequest request,
        UserDataStore store,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(new UserDataReply(await store.ReadAsync(player.PlayerId, request.Keys, cancellationToken)));

    public static async Task<Ok<EmptyReply>> UpdateUserDataAsync(
        AuthenticatedPlayer player,
        UpdateUserDataRequest request,
        UserDataStore store,
        CancellationToken cancellationToken)
    {
        // The store throws when it refuses a request, so the empty reply is sent only after the
        // whole update has gone through.
        await store.UpdateAsync(player.PlayerId, request, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }
}
