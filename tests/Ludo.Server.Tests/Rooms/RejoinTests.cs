using Ludo.Network.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class RejoinTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    private static readonly RoomOptions Options = new(4, PublishUserId: true);

    [Fact]
    public async Task ADeviceWhoseLinkBrokeComesBackToItsNumberAndRunsTheCallsItMissedInOrder()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var c = await fixture.DeviceAsync("c");
        await Devices.InRoomAsync(fixture.Unique("123Classic4"), Options, a, b, c);
        a.Client.TransferOwnership(a.Seats[2], a.Client.CurrentRoom!.Find(2)!);
        a.Client.SetRoomOpen(false);
        await Devices.UntilAsync(() => b.Client.Controls(b.Seats[2]) && !c.Client.CurrentRoom!.IsOpen, a, b, c);
        Assert.True(b.Client.Call(b.Seats[2], "RollDice", CallTarget.AllNow, 2));
        await Devices.MarkAsync(b, b.Seats[2], "before", a, b, c);

        // b's frames stop while its link is cut, so it cannot come back before the others move on.
        fixture.DropConnections(b.UserId);
        await Devices.UntilAsync(() => a.Has("Left(2,inactive)") && c.Has("Left(2,inactive)") && a.Client.Controls(a.Seats[2]), a, c);
        Assert.Equal(1, a.Seats[2].OwnerNumber); // the room handed the away member's seat to the master
        Assert.True(a.Client.Call(a.Seats[2], "RollDice", CallTarget.AllNow, 6));
        Assert.True(a.Client.Call(a.Seats[2], "MovePawn", CallTarget.AllViaServer, 6));
        Assert.True(a.Client.Call(a.Seats[0], "OnTurnEnds", CallTarget.AllNow));
        await Devices.UntilAsync(() => c.Calls.Count == 5, a, c);

        await Devices.UntilAsync(() => b.Has("Rejoined(whole)"), a, b, c);
        Assert.Equal(["Interrupted", "Rejoined(whole)"], b.Events.SkipWhile(e => e != "Interrupted"));
        Assert.Equal(2, b.Number);

        // The sender ran its "all now" calls before its "through the server" one came back; the others run the server's order.
        Assert.Equal(c.Calls, b.Calls);

        // The room announces b's return right after its replay; the master may not have read it yet.
        await Devices.UntilAsync(() => a.Client.LastAppliedSequence == b.Client.LastAppliedSequence, a, b, c);

        // Back, b does not take its seat by itself: the master may be playing it. The master hands it back.
        await Devices.UntilAsync(() => a.Has("Entered(2)") && c.Has("Entered(2)"), a, b, c);
        Assert.True(a.Client.Controls(a.Seats[2]));
        Assert.False(b.Client.Controls(b.Seats[2]));
        a.Client.TransferOwnership(a.Seats[2], a.Client.CurrentRoom!.Find(2)!);
        Assert.False(a.Client.Controls(a.Seats[2]));
        await Devices.UntilAsync(() => b.Client.Controls(b.Seats[2]) && c.Seats[2].OwnerNumber == 2, a, b, c);
        Assert.False(b.Client.CurrentRoom!.IsOpen);

        await Devices.MarkAsync(b, b.Seats[2], "back", a, b, c);
        Assert.Equal(c.Calls, b.Calls);
        Assert.Equal(c.Calls.Order(), a.Calls.Order());
    }

    // A call run at once and lost with the link, then a call of the master for the same seat: the
    // device keeps its place when the master made that very call, and leaves the match otherwise.
    [Theory]
    [InlineData("RollDice", 5, 2, false)]
    [InlineData("RollDice", 4, 4, true)]
    [InlineData("OnTurnEnds", 0, 0, true)]
    public async Task ACallLostInTheDeadLinkIsKeptOnlyWhenTheMasterMadeTheSameOne(string method, int lost, int masters, bool kept)
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);
        await Devices.HandSeatAsync(a, b, 2);
        object[] Args(int value) => method == "RollDice" ? [value] : [];

        fixture.DropConnections(b.UserId);
        Assert.True(b.Client.Call(b.Seats[2], method, CallTarget.AllNow, Args(lost)));
        await Devices.UntilAsync(() => a.Client.Controls(a.Seats[2]), a);
        Assert.True(a.Client.Call(a.Seats[2], method, CallTarget.AllNow, Args(masters)));

        await Devices.UntilAsync(() => b.Has(kept ? "Rejoined(whole)" : "Rejoined(lost)"), a, b);
        await Devices.MarkAsync(a, a.Seats[0], "after", a, b);
        Assert.Single(a.Calls, c => c.StartsWith("4:" + method, StringComparison.Ordinal));
        if (kept)
            Assert.Equal(a.Calls, b.Calls);
    }

    [Fact]
    public async Task AMemberThatLeftAsInactiveTakesItsNumberBackThroughJoinOrCreate()
    {
        var name = fixture.Unique("123Quick2");
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(name, Options, a, b);
        a.Client.SetRoomOpen(false);
        b.Client.LeaveRoom(becomeInactive: true);
        await Devices.UntilAsync(() => b.Has("RoomLeft") && a.Has("Left(2,inactive)"), a, b);
        b.Client.Disconnect();
        await Devices.UntilAsync(() => b.Disconnects.Count == 1, a, b);
        a.Client.Call(a.Seats[2], "RollDice", CallTarget.AllNow, 4);
        a.Client.Call(a.Seats[2], "MovePawn", CallTarget.AllViaServer, 4);
        await Devices.UntilAsync(() => a.Calls.Count == 2, a);

        await Devices.ConnectAsync(b);
        b.Client.JoinOrCreateRoom(name, Options);
        await Devices.UntilAsync(() => b.Has("Rejoined(whole)"), a, b);

        Assert.Equal(2, b.Number);
        Assert.Equal(["4:RollDice:4", "4:MovePawn:4"], b.Calls);
        Assert.Equal("Joined", b.Events[^2]);
    }

    [Fact]
    public async Task ANewConnectionOfTheSameUserTakesOverFromTheOldOne()
    {
        var name = fixture.Unique("123Classic2");
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(name, Options, a, b);
        await using var again = new TestDevice("b2", b.UserId, b.Ticket, fixture.Server.Address);
        await Devices.ConnectAsync(again);

        again.Client.JoinOrCreateRoom(name, Options);
        await Devices.UntilAsync(() => again.Client.State == RoomClientState.InRoom && b.Disconnects.Count == 1, a, b, again);

        Assert.Equal(2, again.Number);
        Assert.Equal("Disconnected(SessionReplaced)", b.Events[^1]);
        Assert.Equal(2, a.Client.CurrentRoom!.MemberCount);
    }
}
