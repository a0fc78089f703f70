/*
 * Maps two POST routes onto the leaderboard reader: one returns a page from a requested start
 * position, the other the page around the caller. Both handlers only pass the request on; limits
 * and ranking are the reader's work.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Leaderboards;

internal static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.GetLeaderboard, GetLeaderboardAsync);
        api.MapPost(BackendRoutes.GetLeaderboardAroundPlayer, GetLeaderboardAroundPlayerAsync);
    }

    public static async Task<Ok<LeaderboardReply>> GetLeaderboardAsync(
        AuthenticatedPlayer player,
        GetLeaderboardRequest request,
        LeaderboardReader boards,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(await boards.PageAsync(request, cancellationToken));

    /// <summary>
    /// The centre of the page is the authenticated player's id, so the request does not choose
    /// whose surroundings are shown.
    /// </summary>
    public static async Task<Ok<LeaderboardReply>> GetLeaderboardAroundPlayerAsync(
        AuthenticatedPlayer player,
        GetLeaderboardAroundPlayerRequest request,
        LeaderboardReader boards,
        CancellationToken cancellationToken) =>
        TypedResults.Ok(await boards.AroundPlayerAsync(player.PlayerId, request, cancellationToken));
}
