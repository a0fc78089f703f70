/*
 * Pushes connections past the server's limits on message rate, call size, frame size and ticket
 * validity, and checks that the connection ends with the matching cause. The tests share one
 * server, so they take unique room names and read its counters with care. Most drive pumped
 * devices and compare their recorded events; the frame test speaks to the hub over a raw
 * connection.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class LimitTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    private static readonly RoomOptions Options = new(4, PublishUserId: true);

    [Fact]
    public async Task AMemberOverTheMessageRateIsDisconnectedWithItsOwnCauseAndTheOthersPlayOn()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var c = await fixture.DeviceAsync("c");
        await Devices.InRoomAsync(fixture.Unique("123Classic4"), Options, a, b, c);
        // Members are numbered in joining order, so 2 is b. The wait makes sure b controls the
        // seat before it starts calling on it.
        a.Client.TransferOwnership(a.Seats[1], a.Client.CurrentRoom!.Find(2)!);
        await Devices.UntilAsync(() => b.Client.Controls(b.Seats[1]), a, b, c);

        // Twice the burst passes the limit even if some allowance comes back while the loop runs.
        for (var i = 0; i < RoomServerFixture.MessageBurst * 2; i++)
            b.Client.Call(b.Seats[1], "OnTurnEnds", CallTarget.AllViaServer);
        await Devices.UntilAsync(() => b.Disconnects.Count == 1, a, b, c);

        Assert.Equal("Disconnected(MessageRateExceeded)", b.Events[^1]);
        Assert.DoesNotContain("Interrupted", b.Events);
        await Devices.UntilAsync(() => a.Has("Left(2,inactive)"), a, c);
        // Once a and c both have the mark, the calls relayed before it have arrived too, so their
        // lists can be compared whole.
        await Devices.MarkAsync(a, a.Seats[0], "still playing", a, c);
        Assert.Equal(a.Calls, c.Calls);
    }

    [Fact]
    public async Task AnOversizedCallDisconnectsItsSenderWithMessageTooLarge()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);

        // The text alone is as long as the limit, so the method name and target around it take the
        // call over.
        a.Client.Call(a.Seats[0], "Message_RPC", CallTarget.AllViaServer, new string('x', RoomServerFixture.MaxMessageBytes));
        // The master role moves on right after the member is announced away, sometimes in the next batch.
        await Devices.UntilAsync(() => a.Disconnects.Count == 1 && b.Has("Left(1,inactive)") && b.Has("Master(2)"), a, b);

        Assert.Equal("Disconnected(MessageTooLarge)", a.Events[^1]);
        // An empty list shows that the server did not relay the oversized call.
        Assert.Empty(b.Calls);
        Assert.True(b.Client.IsMasterClient);
    }

    [Fact]
    public async Task AFrameBeyondTheTransportLimitClosesTheConnection()
    {
        using var backend = new Ludo.Network.Backend.BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("raw"), createAccount: true);
        await using var raw = await RawRoomConnection.OpenAsync(fixture.Server.Address, login.Value!.SessionTicket);
        await raw.WaitForAsync(e => e.Kind == RoomEventKind.Welcome);

        await raw.SendAsync(RoomHubRoutes.DeclareObjects, Enumerable.Range(1, 20_000).ToArray());
        await raw.WaitClosedAsync();
        // The shared server may already have counted the oversized call of another test, so no
        // exact number is expected.
        Assert.True(fixture.Counters.Disconnects(DisconnectCause.MessageTooLarge) >= 1);
    }

    [Theory]
    [InlineData("forged-ticket-0123456789")]
    [InlineData("")]
    public async Task AConnectionWithoutAValidTicketIsRefused(string ticket)
    {
        await using var device = fixture.DeviceWithTicket("forger", ticket);
        // Connect only starts the attempt, so it returns true here and the refusal arrives later
        // as an event.
        Assert.True(device.Client.Connect());
        await Devices.UntilAsync(() => device.Disconnects.Count == 1, device);

        Assert.Equal(["Disconnected(InvalidAuthentication)"], device.Events);
        Assert.Equal(RoomClientState.Disconnected, device.Client.State);
    }
}
