/*
 * Fetches the caller's friends, asks the room directory about each one, and answers with those in
 * a running match together with their table's mode, player count and teams. The list comes from
 * the caller's own id, so the call takes no player from outside.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Backend.Friends;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Rooms;

namespace Ludo.Server.Presence;

/// <summary>"getFriendsInMatch": which friends on the caller's list play a running match now, so the friends list can offer to watch.</summary>
internal sealed class GetFriendsInMatchFunction(FriendsService friends, RoomDirectory directory) : IServerFunction
{
    public string Name => FriendsInMatch.FunctionName;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var list = await friends.ListAsync(call.PlayerId, ProfileFields.None, cancellationToken);
        var playing = new List<FriendInMatch>();
        foreach (var friend in list)
        {
            // A friend is left out when there is no presence, the match is not running or is held,
            // or the room's name does not parse as a table.
            if (directory.PresenceOf(friend.PlayerId, ownAsking: false) is { Running: true, Held: false } match && TableName.Parse(match.Room) is { } table)
                playing.Add(new FriendInMatch(friend.PlayerId, (int)table.Setup.Mode, table.Setup.PlayerCount, table.Setup.Teams));
        }

        return JsonSerializer.SerializeToNode(new FriendsInMatch(playing), BackendJson.Options);
    }
}
