/*
 * Turns one waiting die into a face, and every third face into a gold prize. RunAsync does its
 * reads and writes inside one transaction: it takes the oldest sender off the waiting list, keeps
 * the list of moments in step, fills a slot and either books a prize or only reads the gold. The
 * booked statistics leave the transaction through a captured variable, because they may be
 * published only once it has completed. LuckyDiceLists parses and formats the stored lists.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Data;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Backend.Functions;
using Ludo.Server.Backend.Statistics;
using Ludo.Server.Backend.UserData;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.LuckyDice;

/// <summary>
/// "rollLuckyDice": spends the first waiting die and draws its face into the next empty slot, in
/// one transaction. The third face books the prize (gold and total earning) and empties the slots.
/// A refused or failed roll spends nothing and books nothing.
/// </summary>
internal sealed class RollLuckyDiceFunction(
    DatabaseWork work,
    UserDataStore userData,
    StatisticBook book,
    IOptions<BackendOptions> options) : IServerFunction
{
    private static readonly string[] Gold = [StatisticNames.CurrentGold, StatisticNames.TotalEarning];

    public string Name => ServerFunctionNames.RollLuckyDice;

    public bool OperatorOnly => false;

    public async Task<JsonNode?> RunAsync(ServerFunctionCall call, CancellationToken cancellationToken)
    {
        var playerId = call.PlayerId;
        var prizes = options.Value.LuckyDice;
        BookedStatistics? booked = null;
        var roll = await work.InTransactionAsync(
            async token =>
            {
                // Cleared on entry so that, should the delegate run again, a booking from an
                // earlier run cannot be published.
                booked = null;
                var receivedRow = await userData.FindAsync(playerId, nameof(PlayerData.RecievedLuckyDice), token);
                var waiting = LuckyDiceLists.Ids(receivedRow?.Value);
                if (waiting.Count == 0)
                {
                    throw new BackendException(BackendErrorCode.NoLuckyDiceWaiting, "No lucky die is waiting for you. Ask a friend to send you one.");
                }

                var senderId = waiting[0];

                // The moments line up with the last senders, so the oldest die has one only when every die has.
                var timesRow = await userData.FindAsync(playerId, nameof(PlayerData.LuckyDiceReceivedAt), token);
                var times = LuckyDiceLists.Ids(timesRow?.Value);
                // Compares against the count before the die is removed, so this must run ahead of
                // RemoveAt. With 3 waiting and 3 moments one is dropped; with 5 moments three are,
                // leaving 2 for the 2 dice that remain. With 2 moments for 3 dice the oldest die
                // has none, and nothing is dropped.
                if (times.Count >= waiting.Count && times.Count > 0)
                {
                    times.RemoveRange(0, times.Count - waiting.Count + 1);
                    await userData.SetAsync(playerId, nameof(PlayerData.LuckyDiceReceivedAt), LuckyDiceLists.Join(times), token);
                }

                waiting.RemoveAt(0);
                await userData.SetAsync(playerId, nameof(PlayerData.RecievedLuckyDice), LuckyDiceLists.Join(waiting), token);

                var resultsRow = await userData.FindAsync(playerId, nameof(PlayerData.LuckyDiceResults), token);
                var results = LuckyDiceLists.Results(resultsRow?.Value);
                var slot = Array.IndexOf(results, LuckyDiceLists.Empty);
                // Three stored faces leave no empty slot, so the roll starts a new set at slot 0.
                if (slot < 0)
                {
                    results = [LuckyDiceLists.Empty, LuckyDiceLists.Empty, LuckyDiceLists.Empty];
                    slot = 0;
                }

                // The upper bound is exclusive, giving 1 to 6.
                var face = RandomNumberGenerator.GetInt32(1, 7);
                results[slot] = face;
                int? prize = null;
                IReadOnlyDictionary<string, int> gold;
                if (slot == LuckyDiceLists.Slots - 1)
                {
                    // With bounds of 20 and 75 the prize runs from 2000 to 7400 in steps of 100.
                    // The lower bound must be below the upper one, or GetInt32 throws.
                    prize = 100 * RandomNumberGenerator.GetInt32(prizes.MinPrizeHundreds, prizes.MaxPrizeHundreds);
                    booked = await book.AddAsync(playerId, Gold.ToDictionary(n => n, _ => prize.Value, StringComparer.Ordinal), token);
                    gold = booked.Values;
                    results = [LuckyDiceLists.Empty, LuckyDiceLists.Empty, LuckyDiceLists.Empty];
                }
                else
                {
                    gold = await book.ReadAsync(playerId, Gold, token);
                }

                await userData.SetAsync(playerId, nameof(PlayerData.LuckyDiceResults), LuckyDiceLists.Format(results), token);
                // After a third face the reply shows empty slots, so the face and slot index are
                // what tell the caller the last roll.
                return new LuckyDiceRoll(face, slot, results, senderId, waiting, gold[StatisticNames.CurrentGold], gold[StatisticNames.TotalEarning], prize);
            });
        // Null unless this roll completed a set; a failed transaction throws before reaching here.
        if (booked is not null)
            book.Publish(booked);

        call.Log(roll.Prize is { } won ? $"Lucky die of {roll.SenderId} rolled {roll.Face}; prize {won}" : $"Lucky die of {roll.SenderId} rolled {roll.Face}");
        return JsonSerializer.SerializeToNode(roll, BackendJson.Options);
    }
}
