using System.Globalization;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Friends;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Backend.UserData;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.LuckyDice;

/// <summary>
/// "sendLuckyDice": gives a friend a lucky die. The receiver's "RecievedLuckyDice" gains the giver,
/// the giver's "SentLuckyDice" gains the receiver and "LuckyDiceDay" takes the server's day, in one
/// transaction. The sent list is the list of the server's day (UTC): a list last changed on an
/// earlier day starts again empty. A friend already in today's list is refused, as is a player who
/// has not added the giver back, and a receiver whose waiting dice are full.
/// </summary>
internal sealed class SendLuckyDiceFunction(
    DatabaseWork work,
    FriendsService friends,
    ChatControls.PlayerBlocks blocks,
    UserDataStore userData,
    TimeProvider clock,
    IOptions<BackendOptions> options) : IServerFunction
{
    public string Name => ServerFunctionNames.SendLuckyDice;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var receiverId = call.Argument<SendLuckyDiceArgument>().ReceiverId;
        var senderId = call.PlayerId;
        await friends.RequireMutualFriendAsync(senderId, receiverId, "recieverId", "You cannot send a lucky die to yourself.", "You can send a lucky die only to a friend who has added you as a friend too.", cancellationToken);
        await blocks.RequireNotBlockedAsync(receiverId, senderId, cancellationToken);

        var maxWaiting = options.Value.LuckyDice.MaxWaitingDice;
        // Every gift to one friend writes that friend's waiting dice: a crowd of givers takes turns.
        await work.InTransactionAsync(
            "dice/" + receiverId,
            async token =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                var sentRow = await userData.FindAsync(senderId, nameof(PlayerData.SentLuckyDice), token);
                var sent = sentRow is not null && sentRow.UpdatedAt.Date == now.Date ? LuckyDiceLists.Ids(sentRow.Value) : [];
                if (sent.Contains(receiverId, StringComparer.Ordinal))
                {
                    throw new BackendException(BackendErrorCode.LuckyDiceAlreadySent, "You already sent this friend a lucky die today.");
                }

                var received = await userData.FindAsync(receiverId, nameof(PlayerData.RecievedLuckyDice), token);
                if (LuckyDiceLists.Ids(received?.Value).Count >= maxWaiting)
                {
                    throw new BackendException(BackendErrorCode.LuckyDiceFull, "Your friend's lucky dice are full; try again after they have rolled some.");
                }

                await userData.AppendAsync(receiverId, nameof(PlayerData.RecievedLuckyDice), senderId + LuckyDiceLists.Separator, token);
                await userData.AppendAsync(receiverId, nameof(PlayerData.LuckyDiceReceivedAt), now.Ticks.ToString(CultureInfo.InvariantCulture) + LuckyDiceLists.Separator, token);
                sent.Add(receiverId);
                await userData.SetAsync(senderId, nameof(PlayerData.SentLuckyDice), LuckyDiceLists.Join(sent), token);
                await userData.SetAsync(senderId, nameof(PlayerData.LuckyDiceDay), now.DayOfYear.ToString(CultureInfo.InvariantCulture), token);
            });

        call.Log($"Lucky die sent from {senderId} to {receiverId}");
        return new JsonObject { ["recieverId"] = receiverId };
    }
}
