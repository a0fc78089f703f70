/*
 * Sends the room hub arguments of the wrong type or number and checks that the sender is told.
 * Each case logs in, opens a raw connection and waits for the welcome before it sends. The refusal
 * must name the method, and the link must survive it.
 */
using Ludo.Protocol.Rooms;
using Ludo.Server.Tests.Rooms;

namespace Ludo.Server.Tests.Operators;

/// <summary>The room hub as a client written from its documents meets it.</summary>
public sealed class HubContractTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// The cases are a number where a JoinRequest belongs, text with an extra argument, and a word
    /// where DeclareObjects expects something else.
    /// </summary>
    [Theory]
    [InlineData(RoomHubRoutes.Join, new object[] { 42 })]
    [InlineData(RoomHubRoutes.LeaveRoom, new object[] { "yes", "and more" })]
    [InlineData(RoomHubRoutes.DeclareObjects, new object[] { "seven" })]
    public async Task ASentRequestWhoseArgumentsCannotBeReadIsRefusedAloudAndTheLinkGoesOn(string method, object[] args)
    {
        var (_, ticket) = await fixture.LogInAsync("typed");
        await using var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, ticket);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);

        await raw.SendAsync(method, args);
        var refused = await raw.WaitForAsync(e => e.Kind == RoomEventKind.Refused);

        // The event carries the refused method in Method and the reason's name in Text, so a
        // client can match it to its request.
        Assert.Equal(method, refused.Method);
        Assert.Equal(nameof(RoomRefusal.WrongArguments), refused.Text);

        // The same connection still serves a well-formed request.
        await raw.SendAsync(RoomHubRoutes.Join, new JoinRequest(fixture.Unique("typed-room"), JoinMode.JoinOrCreate, new RoomSettings(2)));
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Joined);
        Assert.False(raw.IsClosed);
    }
}
