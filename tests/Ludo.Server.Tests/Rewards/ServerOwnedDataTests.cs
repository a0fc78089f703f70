/*
 * Checks that players cannot write or remove the user data keys that the server keeps for itself,
 * while other keys stay theirs. The theory runs twice for each key in ServerOwnedData, once as a
 * write and once as a removal.
 */
using Ludo.Protocol.Backend;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Rewards;

public sealed class ServerOwnedDataTests(RewardsFixture server) : IClassFixture<RewardsFixture>
{
    public static TheoryData<string, bool> Writes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var key in ServerOwnedData.Keys)
        {
            data.Add(key, false);
            data.Add(key, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task APlayersWriteOfAServerOwnedKeyIsRefusedAndChangesNothing(string key, bool remove)
    {
        var (giver, giverPlayer, _, _) = await server.RegisterAsync("g");
        var (receiver, receiverPlayer, _, _) = await server.RegisterAsync("r");
        await server.BefriendAsync(giver, giverPlayer.PlayerId, receiver, receiverPlayer.PlayerId);
        // A real gift gives the comparison below some server-made data to protect.
        BackendAssert.Succeeds(await giver.SendLuckyDiceAsync(receiverPlayer.PlayerId));
        var before = BackendAssert.Succeeds(await giver.GetUserDataAsync([])).Data;
        var receivedBefore = BackendAssert.Succeeds(await receiver.GetUserDataAsync([])).Data;

        foreach (var client in new[] { giver, receiver })
        {
            // The harmless key travels in the same request as the forbidden one, so a mixed
            // request must be refused too, whether it writes the key or removes it.
            var result = remove
                ? await client.UpdateUserDataAsync(new Dictionary<string, string> { ["Harmless"] = "x" }, [key])
                : await client.UpdateUserDataAsync(new Dictionary<string, string> { [key] = "FORGED0000000000|", ["Harmless"] = "x" });
            var error = BackendAssert.Fails(result, BackendErrorCode.ServerOwnedKey);
            // The message has to name the offending key, as the request held another one as well.
            Assert.Contains(key, error.Message, StringComparison.Ordinal);
        }

        Assert.Equal(before, BackendAssert.Succeeds(await giver.GetUserDataAsync([])).Data);
        Assert.Equal(receivedBefore, BackendAssert.Succeeds(await receiver.GetUserDataAsync([])).Data);
    }

    [Fact]
    public async Task OtherKeysStayThePlayersToWrite()
    {
        var (player, _, _, _) = await server.RegisterAsync("free");
        BackendAssert.Succeeds(await player.UpdateUserDataAsync(new Dictionary<string, string> { ["Notes"] = "hello" }));
        // Null means nothing to write; the second argument removes the key stored just before.
        BackendAssert.Succeeds(await player.UpdateUserDataAsync(null, ["Notes"]));
    }
}
