/*
 * Checks the lucky-dice gifts end to end: clients call a test server, and the outcome is read back
 * from the players' stored user data and statistics. Tests register their own players, add friends
 * on both sides where a gift should pass, then send and roll. The server and its clock are shared
 * by the whole class, and the clock moves when a test advances it, so expected times are read from
 * it on the spot. Stored lists are strings in which each item ends with a bar.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

public sealed class LuckyDiceTests(RewardsFixture server) : IClassFixture<RewardsFixture>
{
    [Fact]
    public async Task DiceFromFriendsRollIntoThreeSlotsAndTheThirdBooksOnePrize()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("me");
        // Kept in sending order, which is also the order in which the rolls must use up the dice.
        var senders = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var (friend, friendPlayer, _, _) = await server.RegisterAsync("f");
            await server.BefriendAsync(me, mePlayer.PlayerId, friend, friendPlayer.PlayerId);
            BackendAssert.Succeeds(await friend.SendLuckyDiceAsync(mePlayer.PlayerId));
            senders.Add(friendPlayer.PlayerId);
        }

        // The server keeps when each die came, oldest first; rolling the oldest takes its moment with it.
        var given = server.Clock.GetUtcNow().UtcDateTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|";
        // The three moments are equal because nothing advances the clock between the sends.
        Assert.Equal(given + given + given, await RewardsFixture.UserDataAsync(me, PlayerData.LuckyDiceReceivedAt));

        var rolls = new List<LuckyDiceRoll>();
        for (var i = 0; i < 3; i++)
        {
            rolls.Add(BackendAssert.Succeeds(await me.RollLuckyDiceAsync()));
            // After roll i there are 2 - i moments left: two, then one. After the third the key
            // itself is gone, so the helper returns null and not an empty string.
            Assert.Equal(i == 2 ? null : string.Concat(Enumerable.Repeat(given, 2 - i)), await RewardsFixture.UserDataAsync(me, PlayerData.LuckyDiceReceivedAt));
        }

        Assert.Equal(senders, rolls.Select(r => r.SenderId));
        Assert.Equal([0, 1, 2], rolls.Select(r => r.Slot));
        Assert.All(rolls, r => Assert.InRange(r.Face, 1, 6));
        // A slot not yet rolled holds -1. Results fill from the left, and the third roll returns
        // them already cleared, so its own number shows only in Face.
        Assert.Equal([rolls[0].Face, -1, -1], rolls[0].Results);
        Assert.Equal([rolls[0].Face, rolls[1].Face, -1], rolls[1].Results);
        Assert.Equal([-1, -1, -1], rolls[2].Results);
        Assert.Equal([senders[1], senders[2]], rolls[0].Waiting);
        Assert.Empty(rolls[2].Waiting);
        Assert.Null(rolls[0].Prize);
        Assert.Null(rolls[1].Prize);

        var prize = rolls[2].Prize!.Value;
        Assert.InRange(prize, 2000, 7400);
        Assert.Equal(0, prize % 100);
        Assert.Equal(StatisticNames.StartingGold + prize, rolls[2].CurrentGold);
        Assert.Equal(StatisticNames.StartingGold + prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
        // Total earning counts the prize alone, while current gold also includes the starting
        // gold.
        Assert.Equal(prize, await RewardsFixture.StatisticAsync(me, StatisticNames.TotalEarning));
        Assert.Null(await RewardsFixture.UserDataAsync(me, PlayerData.RecievedLuckyDice));
        Assert.Equal("-1|-1|-1|", await RewardsFixture.UserDataAsync(me, PlayerData.LuckyDiceResults));

        // A fourth roll has no die to use, and the unchanged gold shows that the refusal booked
        // nothing.
        BackendAssert.Fails(await me.RollLuckyDiceAsync(), BackendErrorCode.NoLuckyDiceWaiting);
        Assert.Equal(StatisticNames.StartingGold + prize, await RewardsFixture.StatisticAsync(me, StatisticNames.CurrentGold));
    }

    [Fact]
    public async Task AFriendGetsOneDieADayByTheServersClockAndTheSentListStartsAgainNextDay()
    {
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("giver");
        var (receiver, receiverPlayer, _, _) = await server.RegisterAsync("recv");
        await server.BefriendAsync(giver, giverPlayer.PlayerId, receiver, receiverPlayer.PlayerId);

        BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));
        // Read before the clock advances, because the stored day is the day of the year of the
        // sending, for example 32 for 1 February.
        var today = server.Clock.GetUtcNow().UtcDateTime;
        Assert.Equal(receiverPlayer.PlayerId + "|", await RewardsFixture.UserDataAsync(giver, PlayerData.SentLuckyDice));
        Assert.Equal(today.DayOfYear.ToString(System.Globalization.CultureInfo.InvariantCulture), await RewardsFixture.UserDataAsync(giver, PlayerData.LuckyDiceDay));
        BackendAssert.Fails(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId), BackendErrorCode.LuckyDiceAlreadySent);

        // The advance stays in force for tests that run later in this class. Their sessions
        // outlive it because the fixture sets a ticket lifetime of 3650 days.
        server.Clock.Advance(TimeSpan.FromDays(1));
        BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));

        // One id and not two: the new day's gift started the list again. The receiver's list has
        // no such daily reset and holds both dice.
        Assert.Equal(receiverPlayer.PlayerId + "|", await RewardsFixture.UserDataAsync(giver, PlayerData.SentLuckyDice));
        Assert.Equal($"{giverPlayer.PlayerId}|{giverPlayer.PlayerId}|", await RewardsFixture.UserDataAsync(receiver, PlayerData.RecievedLuckyDice));
    }

    [Fact]
    public async Task AGiftNeedsFriendshipOnBothSides()
    {
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("one");
        var (receiver, receiverPlayer, _, _) = await server.RegisterAsync("side");
        BackendAssert.Succeeds(await giver.AddFriendAsync(FriendIdType.BackendID, receiverPlayer.PlayerId));

        // So far only the giver has added the other player, which is not enough. The refused gift
        // must leave both players' data untouched.
        BackendAssert.Fails(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId), BackendErrorCode.NotFriends);
        Assert.Null(await RewardsFixture.UserDataAsync(receiver, PlayerData.RecievedLuckyDice));
        Assert.Null(await RewardsFixture.UserDataAsync(giver, PlayerData.SentLuckyDice));

        BackendAssert.Succeeds(await receiver.AddFriendAsync(FriendIdType.BackendID, giverPlayer.PlayerId));
        BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));
    }

    [Fact]
    public async Task AReceiverWithFullDiceIsReportedFullAndLaterGiftsStillGoThroughOnceTheyRoll()
    {
        var (receiver, receiverPlayer, _, _) = await server.RegisterAsync("full");
        // Fills the list to the limit of five by adding the row directly, so it has to run before
        // the receiver has such a row. No receive times are seeded, so the roll below also covers
        // dice without one.
        await server.SeedDiceAsync(receiverPlayer.PlayerId, Enumerable.Repeat("AAAAAAAAAAAAAAAA", RewardsFixture.MaxWaitingDice));
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("late");
        await server.BefriendAsync(giver, giverPlayer.PlayerId, receiver, receiverPlayer.PlayerId);

        var error = BackendAssert.Fails(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId), BackendErrorCode.LuckyDiceFull);
        Assert.Contains("full", error.Message, StringComparison.Ordinal);
        // The refused gift is not noted as sent. If it were, the second attempt on the same day
        // would fail with LuckyDiceAlreadySent.
        Assert.Null(await RewardsFixture.UserDataAsync(giver, PlayerData.SentLuckyDice));

        // The roll brings the list from five dice to four, and the new gift is then appended as
        // the last one.
        BackendAssert.Succeeds(await receiver.RollLuckyDiceAsync());
        BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));
        Assert.EndsWith(giverPlayer.PlayerId + "|", await RewardsFixture.UserDataAsync(receiver, PlayerData.RecievedLuckyDice), StringComparison.Ordinal);
    }
}
