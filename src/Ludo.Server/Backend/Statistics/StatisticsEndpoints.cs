/*
 * Maps two POST routes that read and set player statistics, each handler passing its request to
 * the scoped work of StatisticsStore under the AuthenticatedPlayer's id.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Statistics;

internal static class StatisticsEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.GetPlayerStats, GetPlayerStatsAsync);
        api.MapPost(BackendRoutes.UpdatePlayerStats, UpdatePlayerStatsAsync);
    }

    /// <summary>
    /// Null or empty Names reads all the player's statistics; otherwise duplicates collapse, and a
    /// name with no row is absent from the reply, not 0.
    /// </summary>
    public static async Task<Ok<PlayerStatsReply>> GetPlayerStatsAsync(
        AuthenticatedPlayer player,
        GetPlayerStatsRequest request,
        StatisticsStore store,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(new PlayerStatsReply(await store.ReadAsync(player.PlayerId, request.Names, cancellationToken)));

    public static async Task<Ok<EmptyReply>> UpdatePlayerStatsAsync(
        AuthenticatedPlayer player,
        UpdatePlayerStatsRequest request,
        StatisticsStore store,
        IOptions<BackendOptions> options,
        CancellationToken cancellationToken)
    {
        // Must precede the store call, so that a request it throws on writes nothing.
        BookedStatisticsGuard.Check(request.Statistics, options.Value);
        // The returned count is dropped: a value from an older league period is skipped, yet the
        // reply is the same.
        await store.UpdateAsync(player.PlayerId, request.Statistics, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }
}
