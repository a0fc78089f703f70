/*
 * Binds the friends-list operations to POST routes and hands each to FriendsService. The acting
 * player comes from AuthenticatedPlayer, not from the request body. Refusals travel as exceptions,
 * so a handler that reaches its return has succeeded; only the listing adds something of its own,
 * the match status from RoomDirectory.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Security;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Ludo.Server.Backend.Friends;

internal static class FriendsEndpoints
{
    public static void Map(IEndpointRouteBuilder api)
    {
        api.MapPost(BackendRoutes.GetFriendsList, GetFriendsListAsync);
        api.MapPost(BackendRoutes.AddFriend, AddFriendAsync);
        api.MapPost(BackendRoutes.RemoveFriend, RemoveFriendAsync);
    }

    public static async Task<Ok<FriendsListReply>> GetFriendsListAsync(
        AuthenticatedPlayer player,
        GetFriendsListRequest request,
        FriendsService friends,
        Rooms.RoomDirectory rooms,
        CancellationToken cancellationToken)
    {
        var list = await friends.ListAsync(player.PlayerId, request.ProfileFields, cancellationToken);

        // Whether a friend is in a match is told only where the friendship goes both ways.
        var playing = list.Where(f => rooms.IsInMatch(f.PlayerId)).Select(f => f.PlayerId).ToList();
        // With no friend in a match there is nothing to reveal, and the second query is skipped.
        if (playing.Count > 0)
        {
            var mutual = await friends.AddedBackAsync(player.PlayerId, playing, cancellationToken);
            // If A and B are both playing but only A has added the player back, A is marked and
            // B's entry stays as ListAsync built it. The order of the list is kept.
            list = [.. list.Select(f => mutual.Contains(f.PlayerId) ? f with { InMatch = true } : f)];
        }

        return TypedResults.Ok(new FriendsListReply(list));
    }

    public static async Task<Ok<EmptyReply>> AddFriendAsync(
        AuthenticatedPlayer player,
        AddFriendRequest request,
        FriendsService friends,
        CancellationToken cancellationToken)
    {
        await friends.AddAsync(player.PlayerId, request, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }

    public static async Task<Ok<EmptyReply>> RemoveFriendAsync(
        AuthenticatedPlayer player,
        RemoveFriendRequest request,
        FriendsService friends,
        CancellationToken cancellationToken)
    {
        await friends.RemoveAsync(player.PlayerId, request.FriendPlayerId, cancellationToken);
        return TypedResults.Ok(new EmptyReply());
    }
}
