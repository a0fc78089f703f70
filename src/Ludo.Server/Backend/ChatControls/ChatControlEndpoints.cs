/*
 * Offers blocking, unblocking, listing blocks and reporting a chat line as POST routes. Map ties
 * each route to a static handler, which takes the acting player from AuthenticatedPlayer, not from
 * the request body, and hands the work to PlayerBlocks or ChatReports. Those throw on a refusal,
 * so a handler reaches its reply only when the work succeeded.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.ChatControls;

internal static class ChatControlEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(ChatControlRoutes.Block, BlockAsync);
        api.MapPost(ChatControlRoutes.Unblock, UnblockAsync);
        api.MapPost(ChatControlRoutes.Blocked, BlockedAsync);
        api.MapPost(ChatControlRoutes.Report, ReportAsync);
    }

    public static async Task<Ok<EmptyReply>> BlockAsync(AuthenticatedPlayer player, PlayerRequest request, PlayerBlocks blocks, HttpContext http)
    {
        // The order of the two ids sets the direction: the caller first, then the player to block.
        // Both are strings, so the compiler would not notice a swap.
        await blocks.BlockAsync(player.PlayerId, request.PlayerId, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> UnblockAsync(AuthenticatedPlayer player, PlayerRequest request, PlayerBlocks blocks, HttpContext http)
    {
        await blocks.UnblockAsync(player.PlayerId, request.PlayerId, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<BlockedPlayersReply>> BlockedAsync(AuthenticatedPlayer player, PlayerBlocks blocks, HttpContext http) =>
        TypedResults.Ok(new BlockedPlayersReply(await blocks.ListAsync(player.PlayerId, http.RequestAborted)));

    public static async Task<Ok<EmptyReply>> ReportAsync(AuthenticatedPlayer player, ReportChatLineRequest request, ChatReports reports, HttpContext http)
    {
        await reports.ReportAsync(player.PlayerId, request, http.RequestAborted);
        return TypedResults.Ok(new EmptyReply());
    }
}
