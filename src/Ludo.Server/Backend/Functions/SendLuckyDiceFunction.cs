/*
 * Checks the receiver first (known player, not the sender, a friend), then reads the sender's sent
 * list and appends to both players' lists inside one transaction. The lists are plain strings of
 * ids, each followed by a separator. The refusals before the transaction leave the data untouched,
 * and the one inside it is thrown before either append.
 */
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Accounts;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Friends;
using Ludo.Server.Backend.UserData;
using Microsoft.EntityFrameworkCore;

namespace Ludo.Server.Backend.Functions;

/// <summary>
/// "sendLuckyDice": gives a friend a lucky die. The receiver's "RecievedLuckyDice" gains the giver
/// and the giver's "SentLuckyDice" gains the receiver, in one transaction; a friend already in the
/// giver's sent list is refused until that list is cleared.
/// </summary>
internal sealed class SendLuckyDiceFunction(LudoDbContext db, DatabaseWork work, FriendsService friends, UserDataStore userData) : IServerFunction
{
    private const char Separator = '|';

    public string Name => ServerFunctionNames.SendLuckyDice;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var receiverId = call.Argument<SendLuckyDiceArgument>().RecieverId;
        var senderId = call.PlayerId;
        // The cheap test of the id's form runs first and spares the database a query for a
        // malformed id.
        if (!PlayerIds.LooksValid(receiverId) || !await db.Players.AnyAsync(p => p.Id == receiverId, cancellationToken))
        {
            throw BackendException.ForField(BackendErrorCode.PlayerNotFound, "recieverId", "No player has this id.");
        }

        if (receiverId == senderId)
        {
            throw new BackendException(BackendErrorCode.FriendIsSelf, "You cannot send a lucky die to yourself.");
        }

        if (!await friends.AreFriendsAsync(senderId, receiverId, cancellationToken))
        {
            throw new BackendException(BackendErrorCode.NotFriends, "You can send a lucky die only to a friend.");
        }

        await work.InTransactionAsync(
            async token =>
            {
                // Read inside the transaction, next to the appends that depend on it; a sender who
                // has no such key yet gives null, which counts as nothing sent.
                var sent = await db.UserData.AsNoTracking()
                    .Where(d => d.PlayerId == senderId && d.Key == nameof(PlayerData.SentLuckyDice))
                    .Select(d => d.Value)
                    .SingleOrDefaultAsync(token);
                // Whole ids are compared after the split, so an id that is only part of another
                // does not match. "A|B|" splits into "A", "B" and an empty last piece, which
                // cannot equal the checked receiver id.
                if (sent is not null && sent.Split(Separator).Contains(receiverId, StringComparer.Ordinal))
                {
                    throw new BackendException(BackendErrorCode.LuckyDiceAlreadySent, "You already sent this friend a lucky die.");
                }

                // The separator goes after each id, so an append need not know whether the list
                // was empty.
                await userData.AppendAsync(receiverId, nameof(PlayerData.RecievedLuckyDice), senderId + Separator, token);
                await userData.AppendAsync(senderId, nameof(PlayerData.SentLuckyDice), receiverId + Separator, token);
            });

        call.Log($"Lucky die sent from {senderId} to {receiverId}");
        return new JsonObject { ["recieverId"] = receiverId };
    }
}
