/*
 * Maps one route that returns title data from TitleDataStore by key. The store gets only the keys,
 * not the player's id, so the answer does not depend on who asks.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.TitleData;

internal static class TitleDataEndpoints
{
    public static void Map(IEndpointRouteBuilder api) => api.MapPost(BackendRoutes.GetTitleData, GetTitleDataAsync);

    public static async Task<Ok<TitleDataReply>> GetTitleDataAsync(
        AuthenticatedPlayer player,
        GetTitleDataRequest request,
        TitleDataStore store,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(new TitleDataReply(await store.ReadAsync(request.Keys, cancellationToken)));
}
