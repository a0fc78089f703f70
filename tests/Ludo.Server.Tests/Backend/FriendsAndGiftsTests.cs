/*
 * Exercises friend lists, the daily lucky dice gift and the league function from the point of view
 * of real clients on one shared server. Tests register fresh players and befriend them where
 * needed, then read lists and user data back to see what the server really stored. Refused calls
 * are followed by such reads too, because a refusal must leave no trace. The clock is the
 * fixture's own and is moved only by the test that needs two distinct moments.
 */
using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Backend;

public sealed class FriendsAndGiftsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public static TheoryData<FriendIdType> IdTypes => [FriendIdType.BackendID, FriendIdType.Username, FriendIdType.Email, FriendIdType.DisplayName];

    [Theory]
    [MemberData(nameof(IdTypes))]
    public async Task AFriendCanBeAddedByEachKindOfIdentity(FriendIdType idType)
    {
        var (me, _, _, _) = await server.RegisterAsync("me");
        var (_, friend, email, name) = await server.RegisterAsync("fr");
        // The registered name serves as both username and display name, so the last arm covers
        // those two kinds.
        var value = idType switch
        {
            FriendIdType.BackendID => friend.PlayerId,
            FriendIdType.Email => email,
            _ => name,
        };

        BackendAssert.Succeeds(await me.AddFriendAsync(idType, value));

        var entry = Assert.Single(BackendAssert.Succeeds(await me.GetFriendsListAsync()).Friends);
        Assert.Equal(friend.PlayerId, entry.PlayerId);
        Assert.Equal(name, entry.DisplayName);
        // No profile parts were asked for, so the entry carries no profile at all instead of an
        // empty one.
        Assert.Null(entry.Profile);
    }

    [Fact]
    public async Task FriendsListCarriesTheAskedProfilePartsInTheOrderAdded()
    {
        var (me, _, _, _) = await server.RegisterAsync("list");
        var (first, firstPlayer, _, _) = await server.RegisterAsync("one");
        var (_, secondPlayer, _, _) = await server.RegisterAsync("two");
        BackendAssert.Succeeds(await first.UpdatePlayerStatsAsync([new("Level", 5)]));

        BackendAssert.Succeeds(await me.AddFriendAsync(FriendIdType.BackendID, firstPlayer.PlayerId));
        // The clock is stepped so that the two friendships have different times; with equal times
        // the order added could not be told from them.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        BackendAssert.Succeeds(await me.AddFriendAsync(FriendIdType.BackendID, secondPlayer.PlayerId));

        var friends = BackendAssert.Succeeds(await me.GetFriendsListAsync(ProfileFields.All)).Friends;
        Assert.Equal([firstPlayer.PlayerId, secondPlayer.PlayerId], friends.Select(f => f.PlayerId));
        // Only the first player saved a statistic, so this also shows that each profile is matched
        // to the right friend.
        Assert.Equal([new StatisticValue("Level", 5)], friends[0].Profile!.Statistics);
        Assert.NotNull(friends[0].Profile!.AvatarUrl);
        Assert.Single(friends[1].Profile!.Locations!);

        BackendAssert.Succeeds(await me.RemoveFriendAsync(firstPlayer.PlayerId));
        Assert.Equal([secondPlayer.PlayerId], BackendAssert.Succeeds(await me.GetFriendsListAsync()).Friends.Select(f => f.PlayerId));
        // Removing a friend twice is an error, not a silent success.
        BackendAssert.Fails(await me.RemoveFriendAsync(firstPlayer.PlayerId), BackendErrorCode.NotFriends);
    }

    [Fact]
    public async Task AddingFriendsRefusesYourselfTwiceNoOneAndUnknownIdTypes()
    {
        var (me, mePlayer, _, _) = await server.RegisterAsync("self");
        var (_, friend, _, _) = await server.RegisterAsync("twice");
        BackendAssert.Succeeds(await me.AddFriendAsync(FriendIdType.BackendID, friend.PlayerId));

        BackendAssert.Fails(await me.AddFriendAsync(FriendIdType.BackendID, mePlayer.PlayerId), BackendErrorCode.FriendIsSelf);
        BackendAssert.Fails(await me.AddFriendAsync(FriendIdType.BackendID, friend.PlayerId), BackendErrorCode.AlreadyFriends);
        // An identity that matches nobody is PlayerNotFound, while an id type outside the known
        // kinds is rejected below as InvalidRequest, even with a valid player id.
        BackendAssert.Fails(await me.AddFriendAsync(FriendIdType.Email, "nobody@example.com"), BackendErrorCode.PlayerNotFound);
        BackendAssert.Fails(await me.AddFriendAsync((FriendIdType)7, friend.PlayerId), BackendErrorCode.InvalidRequest);

        // Only the friendship made at the start remains, so none of the four refusals added an
        // entry.
        Assert.Single(BackendAssert.Succeeds(await me.GetFriendsListAsync()).Friends);
    }

    [Fact]
    public async Task SendLuckyDiceAppendsToBothListsAndRefusesASecondDieTheSameDay()
    {
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("giver");
        var (receiver, receiverPlayer, _, _) = await server.RegisterAsync("recv");
        var (other, otherPlayer, _, _) = await server.RegisterAsync("other");
        // Both givers and the receiver add each other, since a gift to someone who is not a friend
        // is refused with NotFriends.
        foreach (var (client, id) in new[] { (giver, giverPlayer.PlayerId), (other, otherPlayer.PlayerId) })
        {
            BackendAssert.Succeeds(await client.AddFriendAsync(FriendIdType.BackendID, receiverPlayer.PlayerId));
            BackendAssert.Succeeds(await receiver.AddFriendAsync(FriendIdType.BackendID, id));
        }

        var reply = BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));
        // A server function can report an error inside a reply that itself succeeded, so the two
        // are checked separately.
        Assert.Null(reply.Error);
        Assert.NotEmpty(reply.Logs);
        BackendAssert.Succeeds(await other.SendLuckyDiceAsync(receiverPlayer.PlayerId));

        var received = BackendAssert.Succeeds(await receiver.GetUserDataAsync([nameof(PlayerData.RecievedLuckyDice)])).Data;
        // The list is a string in which each id is followed by '|', the last one included. New
        // givers go at the end, so gifts from A and then B read "A|B|".
        Assert.Equal($"{giverPlayer.PlayerId}|{otherPlayer.PlayerId}|", received[nameof(PlayerData.RecievedLuckyDice)].Value);
        var sent = BackendAssert.Succeeds(await giver.GetUserDataAsync([nameof(PlayerData.SentLuckyDice)])).Data;
        Assert.Equal(receiverPlayer.PlayerId + "|", sent[nameof(PlayerData.SentLuckyDice)].Value);
        // The stamp must equal the server's clock exactly, which holds because this test does not
        // move the clock after the gift.
        Assert.Equal(server.Clock.GetUtcNow().UtcDateTime, sent[nameof(PlayerData.SentLuckyDice)].LastUpdated);

        BackendAssert.Fails(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId), BackendErrorCode.LuckyDiceAlreadySent);
        // The record of sent dice enforces the daily limit, so a player must not be able to delete
        // it through the ordinary user data call. The next line shows that the limit still stands
        // after the attempt.
        BackendAssert.Fails(await giver.UpdateUserDataAsync(null, [nameof(PlayerData.SentLuckyDice)]), BackendErrorCode.ServerOwnedKey);
        BackendAssert.Fails(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId), BackendErrorCode.LuckyDiceAlreadySent);
    }

    [Fact]
    public async Task SendLuckyDiceRefusesStrangersYourselfAndUnknownPlayersWithoutWritingAnything()
    {
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("lonely");
        var (stranger, strangerPlayer, _, _) = await server.RegisterAsync("stranger");

        BackendAssert.Fails(await giver.SendLuckyDiceAsync(strangerPlayer.PlayerId), BackendErrorCode.NotFriends);
        BackendAssert.Fails(await giver.SendLuckyDiceAsync(giverPlayer.PlayerId), BackendErrorCode.FriendIsSelf);
        BackendAssert.Fails(await giver.SendLuckyDiceAsync("FFFFFFFFFFFFFFFF"), BackendErrorCode.PlayerNotFound);
        // This goes around the typed method and passes an argument object the function does not
        // accept. The receiver is a real player, so the answer would be NotFriends if the argument
        // had been read.
        BackendAssert.Fails(await giver.ExecuteServerFunctionAsync(ServerFunctionNames.SendLuckyDice, new { receiverId = strangerPlayer.PlayerId }), BackendErrorCode.InvalidFunctionArgument);
        BackendAssert.Fails(await giver.ExecuteServerFunctionAsync(ServerFunctionNames.SendLuckyDice, null), BackendErrorCode.InvalidFunctionArgument);
        // A function name the server does not know gets its own code, separate from that for a bad
        // argument.
        BackendAssert.Fails(await giver.ExecuteServerFunctionAsync("deleteEverything", new { }), BackendErrorCode.UnknownFunction);

        // An empty key list returns all of the player's data here, so empty results on both sides
        // show that no gift was half recorded.
        Assert.Empty(BackendAssert.Succeeds(await giver.GetUserDataAsync([])).Data);
        Assert.Empty(BackendAssert.Succeeds(await stranger.GetUserDataAsync([])).Data);
    }

    [Fact]
    public async Task GetLeaguePlayersReportsTopIdsWithTheirStatistics()
    {
        var (rich, richPlayer, _, _) = await server.RegisterAsync("rich");
        // The statistics are set through the fixture and not the client. A LeagueGold of 1,000,000
        // puts this player first; other tests sharing the server must stay below it for ids[0] to
        // hold.
        await server.SetStatisticsAsync(richPlayer.PlayerId, ("LeagueGold", 1_000_000), ("CurrentGold", 321));

        var reply = BackendAssert.Succeeds(await rich.GetLeaguePlayersAsync("YOUR NAME"));

        // The function writes its input to the log, which shows that the argument arrived
        // unchanged.
        Assert.Contains("inputValue = YOUR NAME", reply.Logs);
        var result = reply.FunctionResult!.Value;
        var ids = result.GetProperty("ids").EnumerateArray().Select(e => e.GetString()).ToList();
        var stats = result.GetProperty("stats").EnumerateArray().ToList();
        Assert.Equal(richPlayer.PlayerId, ids[0]);
        // The two arrays run in parallel: stats[i] belongs to ids[i], so they must have equal
        // length.
        Assert.Equal(ids.Count, stats.Count);
        Assert.Equal(321, stats[0].GetProperty("CurrentGold").GetInt32());
        // Each entry must carry CurrentGold as a JSON number; a missing property would throw, and
        // null or a string would fail the check.
        Assert.All(stats, s => Assert.Equal(JsonValueKind.Number, s.GetProperty("CurrentGold").ValueKind));
    }
}
