/*
 * Checks that a member, even the master writing to itself, cannot set the properties the room
 * reserves for its own dice and gold records. Each case sends a forged value and then a permitted
 * property from the same client; when the other device sees the second, the first has been dealt
 * with and its absence can be asserted.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class RoomDicePropertyTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    [Theory]
    [InlineData(MatchCalls.DiceCommitmentProperty)]
    [InlineData(MatchCalls.DiceSeedProperty)]
    [InlineData(MatchCalls.StakeProperty)]
    [InlineData(MatchCalls.PrizeProperty)]
    [InlineData(MatchCalls.BookedProperty)]
    public async Task OnlyTheRoomWritesTheDiceCommitmentAndSeedAndWhatItBooked(string key)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), new RoomOptions(4, PublishUserId: true), a, b);
        // The counter belongs to the server the cases share, so only the difference counts: one
        // refusal for the forged key, none for the index.
        var refusedBefore = fixture.Counters.Refusals(RoomRefusal.InvalidRequest);

        a.Client.SetMemberProperty(a.Client.LocalMember!, key, key is MatchCalls.StakeProperty or MatchCalls.PrizeProperty ? 1_000_000 : key is MatchCalls.BookedProperty ? "{\"CurrentGold\":1000000}" : "forged");
        a.Client.SetMemberProperty(a.Client.LocalMember!, MatchCalls.IndexProperty, 0);
        await Devices.UntilAsync(() => b.Client.CurrentRoom!.Find(1)!.CustomProperties.ContainsKey(MatchCalls.IndexProperty), a, b);

        Assert.Equal(refusedBefore + 1, fixture.Counters.Refusals(RoomRefusal.InvalidRequest));
        Assert.False(b.Client.CurrentRoom!.Find(1)!.CustomProperties.ContainsKey(key));
    }
}
