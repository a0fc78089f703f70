using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Friends;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Backend.UserData;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Invites;

/// <summary>
/// "invitePrivateTable": asks a friend to a private table. The friend's "PrivateTableInvite" gets
/// who asks, the table's code and until when its table waits (the latest invitation replaces an
/// earlier one), and a friend in the menus has it pushed to their channel; their main menu offers to join. Only friends both ways may invite each other, so no stranger can fill a
/// player's data with invitations.
/// </summary>
internal sealed class InvitePrivateTableFunction(
    LudoDbContext db,
    DatabaseWork work,
    FriendsService friends,
    ChatControls.PlayerBlocks blocks,
    UserDataStore userData,
    Presence.TableInvitations invitations) : IServerFunction
{
    public string Name => InvitePrivateTableArgument.FunctionName;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var argument = call.Argument<InvitePrivateTableArgument>();
        var friendId = argument.friendId;
        var senderId = call.PlayerId;
        // Only a code the game could have made: its letters, its length, a rule set and seating it knows.
        if (argument.code is not { } code || TableCode.Read(code) is null)
        {
            throw BackendException.ForField(BackendErrorCode.InvalidRequest, "code", "The table code is not valid.");
        }

        await friends.RequireMutualFriendAsync(senderId, friendId, "friendId", "You cannot invite yourself.", "You can invite only a friend who has added you as a friend too.", cancellationToken);
        await blocks.RequireNotBlockedAsync(friendId, senderId, cancellationToken);

        var name = await db.Players.Where(p => p.Id == senderId).Select(p => p.DisplayName).SingleAsync(cancellationToken) ?? string.Empty;
        var invite = invitations.Make(senderId, name, code);
        await work.InTransactionAsync(token => userData.SetAsync(friendId, InvitePrivateTableArgument.InviteKey, JsonSerializer.Serialize(invite, BackendJson.Options), token));

        // A friend in the menus hears of it at once; one who is not finds it there on coming back.
        await invitations.SentAsync(friendId, invite);
        call.Log($"Private table invitation from {senderId} to {friendId}");
        return new JsonObject { ["friendId"] = friendId };
    }
}
