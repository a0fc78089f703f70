/*
 * Plays the lucky dice screens through game clients connected to one server that the class shares.
 * The tests make fresh players, and where friends or dice are needed they set them up directly
 * through the players' APIs before the game client is created. Buttons are then pressed and the
 * game is run until a condition shows that the reply has come, since the results are not there
 * right after a press. Screen texts, stored prefs and server statistics are compared afterwards.
 * Row reuse is checked differently, by handing friend lists straight to the gift menu.
 */
using Ludo.Game.Gifts;
using Ludo.Game.LuckyDice;
using Ludo.Game.Save;
using Ludo.Game.Tests.Metagame;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Tests.LuckyDice;

public sealed class LuckyDiceScreenTests(MetagameServer server) : IClassFixture<MetagameServer>
{
    private static readonly string Roll = MetagameClient.Path(LuckyDiceScreen.RollPath);
    private static readonly string Count = MetagameClient.Path(LuckyDiceScreen.CountPath);
    private static readonly string Sender = MetagameClient.Path(LuckyDiceScreen.SenderPath);

    [Fact]
    public async Task AFriendSendsADieFromTheGiftListAndTheReceiverRollsThreeForOnePrizeBookedOnce()
    {
        var (giverApi, giverId, giverName, giverCustom) = await server.PlayerAsync("giver");
        var (receiverApi, receiverId, receiverName, receiverCustom) = await server.PlayerAsync("recv");
        await MetagameServer.BefriendAsync(giverApi, giverId, receiverApi, receiverId);
        // Two other friends send first, so with the giver's die three are waiting, and the giver's
        // is the newest. The later check that the last received row carries the giver's name
        // depends on this order.
        foreach (var i in Enumerable.Range(0, 2))
        {
            var (otherApi, otherId, _, _) = await server.PlayerAsync("other");
            await MetagameServer.BefriendAsync(otherApi, otherId, receiverApi, receiverId);
            Assert.True((await otherApi.SendLuckyDiceAsync(receiverId)).Succeeded);
        }

        var giver = new MetagameClient(server.Address, giverCustom, giverId);
        giver.OpenGiveList();
        // The giver has befriended only the receiver, so one row is the whole list, and an
        // accepted gift must empty it.
        giver.RunUntil(() => giver.Gifts.ShownItems.Count == 1, "the gift list");
        var row = Assert.Single(giver.Gifts.ShownItems);
        Assert.Equal(receiverId, row.FriendProfile.BackendID);

        // The friend's picture opens the friend's profile over the list.
        giver.Do(() => row.Photo!.Node.Require<Button>().Press());
        var profileView = giver.Runner.Find(Ludo.Game.MainMenu.MainMenuScene.SummaryPath).Require<Ludo.Game.MainMenu.ProfileSummary>().ProfileMenu!;
        Assert.True(profileView.IsOpen);
        Assert.Same(row.FriendProfile, profileView.PlayerProfile);
        giver.Do(profileView.Hide);
        giver.RunFor(0.5);
        giver.Do(() => row.Button!.Press());
        giver.RunUntil(() => giver.Gifts.ShownItems.Count == 0, "the gift accepted");
        Assert.Contains(receiverId, giver.Gifts.SentLuckyDiceIds);
        Assert.Equal($"You gave {receiverName} a lucky die", giver.Text(MetagameClient.Path(GiftScreen.GivenNotePath)));
        Assert.Equal(giver.Clock.LocalNow.DayOfYear, giver.Runtime.Prefs.GetInt(nameof(Prefs.LuckyDiceDay)));
        Assert.True(giver.Shown(MetagameClient.Path(GiftScreen.EmptyNotePath)));

        var receiver = new MetagameClient(server.Address, receiverCustom, receiverId);
        receiver.PressMenu("Lucky Dice");
        // Waits for the sender's text as well as the ids, because the sender line is checked just
        // below.
        receiver.RunUntil(() => receiver.LuckyDice.ReceivedLuckyDiceIds.Count == 3 && receiver.Text(Sender).Length > 0, "the waiting dice");
        Assert.Equal("3", receiver.Text(Count));
        Assert.True(receiver.Shown(MetagameClient.Path(LuckyDiceScreen.SentByPath)));
        var badge = receiver.Runner.Find(Ludo.Game.MainMenu.MainMenuScene.MetaButtonPath("Lucky Dice") + "/Badge");
        Assert.True(badge.ActiveSelf);
        Assert.False(receiver.Shown(MetagameClient.Path(LuckyDiceScreen.NoneWaitingPath)));

        // The gifts screen lists the three dice with their givers and when each came, oldest first.
        receiver.Press(MetagameClient.Path(LuckyDiceScreen.GiftsPath));
        var received = receiver.Runner.Find(MetagameClient.Layer).Require<ReceivedGiftsMenu>();
        // A row shows "…" until its giver's name is known, so three rows alone would be too early
        // to compare names.
        receiver.RunUntil(() => received.ShownRows.Count() == 3 && received.ShownRows.All(r => r.Name != "…"), "the gifts received");
        Assert.Equal(giverName, received.ShownRows.Last().Name);
        Assert.All(received.ShownRows, r => Assert.Matches(@"\d\d:\d\d$", r.When));
        receiver.Do(received.Hide);

        var faces = new List<int>();
        for (var roll = 0; roll < 3; roll++)
        {
            receiver.Press(Roll);
            Assert.True(receiver.LuckyDice.IsRolling);
            Assert.False(receiver.Runner.Find(Roll).Require<Button>().Interactable);

            // A second press while the die rolls starts nothing: no slot beyond the third.
            receiver.Do(receiver.LuckyDice.OnClickRollDice);
            receiver.RunUntil(() => !receiver.LuckyDice.IsRolling, "the roll");
            // Only the first two faces are collected: the third roll completes the set and the
            // slots are emptied with it, as the stored "-1|-1|-1|" below confirms.
            if (roll < 2)
                faces.Add(receiver.LuckyDice.LuckyDiceResults[roll]);
        }

        var gold = await MetagameServer.StatisticAsync(receiverApi, StatisticNames.CurrentGold);
        // The prize is what the account holds above its starting gold. TotalEarning leaves the
        // starting gold out, so it must equal this difference exactly.
        var prize = gold - StatisticNames.StartingGold;
        Assert.InRange(prize, 2000, 7400);
        Assert.Equal(0, prize % 100);
        Assert.Equal(prize, await MetagameServer.StatisticAsync(receiverApi, StatisticNames.TotalEarning));
        Assert.Equal(gold, receiver.Bundle.PlayerProfile.CurrentGold);
        Assert.All(faces, f => Assert.InRange(f, 1, 6));
        Assert.Equal($"{prize} Gold", receiver.Text(MetagameClient.Path(LuckyDiceScreen.Name + "/Reward Dialog/Screen/Window/Reward")));
        Assert.Equal("-1|-1|-1|", receiver.Runtime.Prefs.GetString(nameof(Prefs.LuckyDiceResults)));
        Assert.Equal("0", receiver.Text(Count));
        Assert.True(receiver.Shown(MetagameClient.Path(LuckyDiceScreen.NoneWaitingPath)));
        Assert.False(badge.ActiveSelf);
        // Opened again after the rolls to show that the list is read anew: the three rows seen
        // earlier must be gone.
        receiver.Do(received.Show);
        receiver.RunFor(0.5);
        Assert.Empty(received.ShownRows);
        Assert.True(receiver.Shown(MetagameClient.Path(ReceivedGiftsScreen.EmptyNotePath)));
        Assert.False(receiver.Runner.Find(Roll).Require<Button>().Interactable);
    }

    /// <summary>
    /// The game still counts one waiting die when the same player's API rolls it elsewhere, so the
    /// button can be pressed and the refusal has to come from the server. The slots and the first
    /// face must then look as they did before the press.
    /// </summary>
    [Fact]
    public async Task AFailedRollSpendsNothingAndSaysWhy()
    {
        var (api, id, _, custom) = await server.PlayerAsync("fail");
        var (friendApi, friendId, _, _) = await server.PlayerAsync("fr");
        await MetagameServer.BefriendAsync(api, id, friendApi, friendId);
        Assert.True((await friendApi.SendLuckyDiceAsync(id)).Succeeded);
        var game = new MetagameClient(server.Address, custom, id);
        game.PressMenu("Lucky Dice");
        game.RunUntil(() => game.LuckyDice.ReceivedLuckyDiceIds.Count == 1, "the waiting die");

        // The die is rolled meanwhile on another device: this device's roll is refused by the server.
        Assert.True((await api.RollLuckyDiceAsync()).Succeeded);
        // ToArray takes a copy; holding the list itself would compare it with itself if a roll
        // changed it in place.
        var slotsBefore = game.LuckyDice.LuckyDiceResults.ToArray();
        game.Press(Roll);
        game.RunUntil(() => !game.LuckyDice.IsRolling, "the refused roll");

        Assert.Equal("No lucky die is waiting for you", game.Message);
        Assert.Equal(slotsBefore, game.LuckyDice.LuckyDiceResults);
        Assert.False(game.Runner.Find(MetagameClient.Path(LuckyDiceScreen.WindowPath + "/Slot 1/Face")).ActiveSelf);
    }

    /// <summary>
    /// Covers three kinds of friend in one list: one whose dice are full, one who has not added the
    /// player back, and one who can receive.
    /// </summary>
    [Fact]
    public async Task TheGiftListOffersAFriendOncePerServerDayAndShowsRefusalsWithoutMarkingTheFriend()
    {
        var (api, id, _, custom) = await server.PlayerAsync("daily");
        var (fullApi, fullId, _, _) = await server.PlayerAsync("full");
        var (oneSidedApi, oneSidedId, _, _) = await server.PlayerAsync("oneside");
        var (okApi, okId, _, _) = await server.PlayerAsync("ok");
        await MetagameServer.BefriendAsync(api, id, fullApi, fullId);
        await MetagameServer.BefriendAsync(api, id, okApi, okId);
        // Only this side adds the other, which makes the friendship one-sided, unlike those made
        // by BefriendAsync.
        Assert.True((await api.AddFriendAsync(FriendIdType.BackendID, oneSidedId)).Succeeded);
        // Three dice fill the friend's places, so a fourth is refused. Each sender is befriended
        // first because a die can be given only between friends who added each other.
        for (var i = 0; i < 3; i++)
        {
            var (senderApi, senderId, _, _) = await server.PlayerAsync("filler");
            await MetagameServer.BefriendAsync(senderApi, senderId, fullApi, fullId);
            Assert.True((await senderApi.SendLuckyDiceAsync(fullId)).Succeeded);
        }

        var game = new MetagameClient(server.Address, custom, id);
        game.OpenGiveList();
        game.RunUntil(() => game.Gifts.ShownItems.Count == 3, "the gift list");

        var cases = new (string Friend, string Message, bool StaysOffered)[]
        {
            (fullId, "Your friend's lucky dice are full; try again after they roll some", true),
            (oneSidedId, "You can give a die only to a friend who added you too", true),
            (okId, string.Empty, false),
        };
        foreach (var (friend, message, staysOffered) in cases)
        {
            // The log keeps earlier answers, so only lines added after this count are searched;
            // otherwise the previous friend's answer would end the wait at once.
            var before = game.Log.Count;
            game.Do(() => Row(game.Gifts, friend).Button!.Press());
            // Success is recognised by "NO ERROR" and a refusal by the word "friend", which both
            // refusal messages contain. A new case with a message lacking that word would not end
            // this wait.
            game.RunUntil(() => game.Log.Skip(before).Any(l => l.Contains("NO ERROR", StringComparison.Ordinal) || l.Contains("friend", StringComparison.OrdinalIgnoreCase)), "the answer for " + friend);
            if (message.Length > 0)
                Assert.Equal(message, game.Message);
            // A refused friend stays in the list and out of the sent ids; an accepted one leaves
            // the list and enters them.
            Assert.Equal(staysOffered, game.Gifts.ShownItems.Any(r => r.FriendProfile.BackendID == friend));
            Assert.Equal(!staysOffered, game.Gifts.SentLuckyDiceIds.Contains(friend));
        }

        // Opening the list again the same day leaves the given friend out; on the server's next day it is offered again.
        game.Press(MetagameClient.Path(GiftScreen.Name + "/Window/Close"));
        game.RunFor(0.5);
        Assert.False(game.Shown(MetagameClient.Path(GiftScreen.Name)));
        game.OpenGiveList();
        // The two rows left are the friends whose gifts were refused.
        game.RunUntil(() => game.Gifts.ShownItems.Count == 2, "the list of the same day");
        Assert.DoesNotContain(game.Gifts.ShownItems, r => r.FriendProfile.BackendID == okId);

        // The server's clock alone is advanced, with no skip of the game's own, so the renewed
        // offer has to follow the server's day.
        server.Clock.Advance(TimeSpan.FromDays(1));
        game.Press(MetagameClient.Path(GiftScreen.Name + "/Window/Close"));
        game.RunFor(0.5);
        game.OpenGiveList();
        game.RunUntil(() => game.Gifts.ShownItems.Count == 3, "the list of the next day");
        Assert.Empty(game.Gifts.SentLuckyDiceIds);
        game.Do(() => Row(game.Gifts, okId).Button!.Press());
        game.RunUntil(() => game.Gifts.ShownItems.Count == 2, "the next day's gift");
    }

    /// <summary>
    /// A good value has three entries, and the next index is the first -1: "3|5|-1|" gives 2. With
    /// no free slot, as in "2|2|2|", it is 0. A wrong number of entries, such as the four in
    /// "1|2|3|4|", counts as damage and empties all three slots instead of keeping the readable
    /// ones.
    /// </summary>
    [Theory]
    [InlineData("3|5|-1|", new[] { 3, 5, -1 }, 2, false)]
    [InlineData("4|-1|-1|", new[] { 4, -1, -1 }, 1, false)]
    [InlineData("2|2|2|", new[] { 2, 2, 2 }, 0, false)]
    [InlineData("9|x|", new[] { -1, -1, -1 }, 0, true)]
    [InlineData("1|2|3|4|", new[] { -1, -1, -1 }, 0, true)]
    [InlineData("", new[] { -1, -1, -1 }, 0, true)]
    public async Task StoredSlotsAreRestoredAndADamagedValueIsSetAsideWithEmptySlots(string stored, int[] slots, int next, bool damaged)
    {
        var (_, id, _, custom) = await server.PlayerAsync("slots");
        // Written in the constructor's callback so that the value is in place before the menu
        // restores its slots.
        var game = new MetagameClient(server.Address, custom, id, rt => rt.Prefs.SetString(nameof(Prefs.LuckyDiceResults), stored));

        Assert.Equal(slots, game.LuckyDice.LuckyDiceResults);
        Assert.Equal(next, game.LuckyDice.CurrentResultIndex);
        Assert.Equal(damaged, game.Runtime.Prefs.HasKey(LuckyDiceMenu.DamagedResultsKey));
        Assert.Equal(damaged, game.Log.Any(l => l.StartsWith("LuckyDiceResults is damaged", StringComparison.Ordinal)));
        // Slots are named from 1 but results are indexed from 0, so result 0 belongs to "Slot 1".
        // A face is shown just where the result is not -1.
        for (var i = 0; i < 3; i++)
            Assert.Equal(slots[i] != -1, game.Runner.Find(MetagameClient.Path($"{LuckyDiceScreen.WindowPath}/Slot {i + 1}/Face")).ActiveSelf);
    }

    /// <summary>
    /// Works on the menu alone with made-up friends, so the lists can shrink, grow and change order
    /// at will.
    /// </summary>
    [Fact]
    public async Task RefreshingTheGiftListReusesRowsWithOneFriendAndOneHandlerEach()
    {
        var (_, id, _, custom) = await server.PlayerAsync("rows");
        var game = new MetagameClient(server.Address, custom, id);
        var gifts = game.Gifts;
        // A null country gives a profile with no locations at all, not a location with an empty
        // country.
        FriendEntry Friend(string friendId, string? country) =>
            new(friendId, "F" + friendId, new BackendProfile(friendId, "F" + friendId, Locations: country is null ? [] : [new ProfileLocation(country)]));
        // B is left out as already given, so the lists need 2, 2, 4 and 2 rows. The third needs
        // the most, and the last one shows that surplus rows are put aside.
        var lists = new[]
        {
            new[] { Friend("A", "EG"), Friend("B", "JO"), Friend("C", null) },
            new[] { Friend("C", null), Friend("A", "EG") },
            new[] { Friend("D", "SA"), Friend("A", "EG"), Friend("B", "JO"), Friend("C", null), Friend("E", null) },
            new[] { Friend("A", "EG"), Friend("B", "JO"), Friend("C", null) },
        };

        game.Do(() => gifts.SetSentLuckyDiceIds(["B"]));
        foreach (var list in lists)
        {
            game.Do(() => gifts.SetFriends(list));
            var expected = list.Select(f => f.PlayerId).Where(f => f != "B").ToList();
            // The sequences are compared in order, so a reused row must also move to its friend's
            // new position.
            Assert.Equal(expected, gifts.ShownItems.Select(r => r.FriendProfile.BackendID));
            // A reused row that gained a handler without losing the old one would count 2 here,
            // and one press would send twice.
            Assert.All(gifts.ShownItems, r => Assert.Equal(1, r.Button!.OnClick.ListenerCount));
            Assert.All(gifts.ShownItems, r => Assert.True(r.Node.ActiveSelf));
            Assert.Empty(gifts.ShownItems.Intersect(gifts.AvailableItems));
            Assert.All(gifts.AvailableItems, r => Assert.False(r.Node.ActiveSelf));
        }

        // C has no country, so a value left over from a row's former friend would show up here.
        Assert.Null(gifts.ShownItems.Single(r => r.FriendProfile.BackendID == "C").FriendProfile.CountryCode);
        Assert.Equal("EG", gifts.ShownItems.Single(r => r.FriendProfile.BackendID == "A").FriendProfile.CountryCode);
        // Four rows were needed at most, so four exist in the end: two shown for A and C and two
        // set aside. A higher total would mean that rows were created while spare ones were
        // available.
        Assert.Equal(4, gifts.ShownItems.Count + gifts.AvailableItems.Count);
    }

    /// <summary>
    /// Single throws when the friend has no row or more than one, so a press on a missing or
    /// doubled row fails the test.
    /// </summary>
    private static LuckyDiceFriendItem Row(LuckyDiceFriendsMenu menu, string id) => menu.ShownItems.Single(r => r.FriendProfile.BackendID == id);
}
