/*
 * Drives room clients against a running server to check what joining, leaving and closing a room
 * do to member numbers, the master role and the room's name. A test takes devices from the
 * fixture, brings them into one room through Devices.InRoomAsync, acts through a device's Client,
 * and waits with Devices.UntilAsync until recorded events or room state show the outcome. The
 * tests share the fixture's server, so each room gets a fresh name from fixture.Unique. The last
 * two tests need no room: one asks for the health check, the other pins the error codes' numbers.
 */
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Tests.Rooms;

public sealed class MembershipTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// Four places and published user ids: a room with two members still has space, so a refusal
    /// there cannot come from its being full.
    /// </summary>
    private static readonly RoomOptions Published = new(4, IsVisible: true, IsOpen: true, PublishUserId: true);

    [Fact]
    public async Task MembersAreNumberedInJoinOrderAndTheCreatorIsMaster()
    {
        await using var first = await fixture.DeviceAsync("a");
        await using var second = await fixture.DeviceAsync("b");
        await using var third = await fixture.DeviceAsync("c");
        await Devices.InRoomAsync(fixture.Unique("123Classic4"), Published, first, second, third);

        Assert.Equal([1, 2, 3], new[] { first.Number, second.Number, third.Number });
        // A device hears Entered only for members who come after it: the first hears of 2 and 3,
        // the second only of 3.
        Assert.Equal(["Ready", "Created", "Joined", "Entered(2)", "Entered(3)"], first.Events);
        Assert.Equal(["Ready", "Joined", "Entered(3)"], second.Events);
        foreach (var device in new[] { first, second, third })
        {
            Assert.Equal(1, device.Client.CurrentRoom!.MasterNumber);
            Assert.Equal(device == first, device.Client.IsMasterClient);
            Assert.Equal([first.UserId, second.UserId, third.UserId], device.Client.CurrentRoom.Members.Select(m => m.UserId));
            Assert.Equal(device.UserId, device.Client.AuthenticatedUserId);
        }
    }

    [Fact]
    public async Task UserIdentifiersStayHiddenWhenTheRoomDoesNotPublishThem()
    {
        await using var first = await fixture.DeviceAsync("a");
        await using var second = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Quick2"), new RoomOptions(2), first, second);

        // Each client still shows its own id; the other member is listed too, but with an empty
        // id.
        Assert.Equal([first.UserId, string.Empty], first.Client.CurrentRoom!.Members.Select(m => m.UserId));
        Assert.Equal([string.Empty, second.UserId], second.Client.CurrentRoom!.Members.Select(m => m.UserId));
    }

    [Fact]
    public async Task TheMasterRoleGoesToTheActiveMemberWithTheLowestNumber()
    {
        await using var first = await fixture.DeviceAsync("a");
        await using var second = await fixture.DeviceAsync("b");
        await using var third = await fixture.DeviceAsync("c");
        await Devices.InRoomAsync(fixture.Unique("123Master4"), Published, first, second, third);

        // Leaving as inactive keeps member 1 in the list under its number, while the master role
        // passes to 2, the lowest number still active.
        Assert.True(first.Client.LeaveRoom(becomeInactive: true));
        await Devices.UntilAsync(() => first.Has("RoomLeft") && third.Has("Master(2)") && second.Has("Master(2)"), first, second, third);
        Assert.True(second.Client.IsMasterClient);
        Assert.True(third.Client.CurrentRoom!.Find(1)!.IsInactive);
        Assert.Contains("Left(1,inactive)", third.Events);

        // Leaving for good removes member 2, so Find(2) gives null. Number 1 is still listed and
        // lower than 3, but inactive, so the role goes to 3.
        Assert.True(second.Client.LeaveRoom(becomeInactive: false));
        await Devices.UntilAsync(() => third.Has("Master(3)"), first, second, third);
        Assert.True(third.Client.IsMasterClient);
        Assert.Contains("Left(2,gone)", third.Events);
        Assert.Null(third.Client.CurrentRoom!.Find(2));
    }

    [Fact]
    public async Task AFullRoomRefusesTheNextMember()
    {
        var name = fixture.Unique("123Classic2");
        await using var first = await fixture.DeviceAsync("a");
        await using var second = await fixture.DeviceAsync("b");
        await using var late = await fixture.DeviceAsync("late");
        await Devices.InRoomAsync(name, new RoomOptions(2), first, second);
        await Devices.ConnectAsync(late);

        // The name is in use, so this call ends in JoinFailed(32765) and does not fall back to
        // creating a second room.
        late.Client.JoinOrCreateRoom(name, new RoomOptions(2));
        await Devices.UntilAsync(() => late.Has($"JoinFailed({(int)RoomErrorCode.RoomFull})"), late);
        Assert.Equal(RoomClientState.ReadyForMatchmaking, late.Client.State);
    }

    [Fact]
    public async Task CreatingARoomWhoseNameAnOpenRoomHoldsFails()
    {
        var name = fixture.Unique("123Classic2");
        await using var first = await fixture.DeviceAsync("a");
        await using var second = await fixture.DeviceAsync("b");
        // One of the two places stays free, so the failure below comes from the name and not from
        // a full room.
        await Devices.InRoomAsync(name, new RoomOptions(2), first);
        await Devices.ConnectAsync(second);

        second.Client.CreateRoom(name, new RoomOptions(2));
        await Devices.UntilAsync(() => second.Has($"CreateFailed({(int)RoomErrorCode.RoomNameTaken})"), second);
    }

    [Fact]
    public async Task AClosedRoomRefusesJoinersButGivesItsNameToANewRoom()
    {
        var name = fixture.Unique("123Classic4");
        await using var master = await fixture.DeviceAsync("a");
        await using var other = await fixture.DeviceAsync("b");
        await using var late = await fixture.DeviceAsync("late");
        await Devices.InRoomAsync(name, Published, master, other);
        master.Client.SetRoomOpen(false);
        // Once the other member sees the room closed, the server has handled the change, so the
        // late join cannot overtake it.
        await Devices.UntilAsync(() => !other.Client.CurrentRoom!.IsOpen, master, other);
        await Devices.ConnectAsync(late);

        late.Client.JoinRoom(name);
        await Devices.UntilAsync(() => late.Has($"JoinFailed({(int)RoomErrorCode.RoomClosed})"), late);

        // The running match keeps its room; a new player of the same configuration gets a room of its own.
        late.Client.JoinOrCreateRoom(name, Published);
        await Devices.UntilAsync(() => late.Client.State == RoomClientState.InRoom, late);
        // Created after the refusal shows that the same name led to a new room. Its numbering
        // starts again at 1, and the closed room still counts its two members.
        Assert.Equal(["Ready", $"JoinFailed({(int)RoomErrorCode.RoomClosed})", "Created", "Joined"], late.Events);
        Assert.Equal(1, late.Number);
        Assert.Equal(2, master.Client.CurrentRoom!.MemberCount);
    }

    [Fact]
    public async Task OnlyTheMasterOpensAClosedRoomAgain()
    {
        await using var master = await fixture.DeviceAsync("a");
        await using var other = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Quick4"), Published, master, other);
        master.Client.SetRoomOpen(false);
        await Devices.UntilAsync(() => !other.Client.CurrentRoom!.IsOpen, master, other);

        other.Client.SetRoomOpen(true);
        // A refused request changes no room state that could be waited for, so the test marks a
        // point in the room first and reads the flag after it.
        await Devices.MarkAsync(master, master.Controller, "after", master, other);
        Assert.False(master.Client.CurrentRoom!.IsOpen);

        master.Client.SetRoomOpen(true);
        await Devices.UntilAsync(() => other.Client.CurrentRoom!.IsOpen, master, other);
    }

    [Fact]
    public async Task TheHealthCheckAnswersForBothServices()
    {
        using var backend = new BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        Assert.True(await backend.IsHealthyAsync());
    }

    // The client and the game compare these numbers as they come over the wire.
    [Theory]
    [InlineData(RoomErrorCode.RoomFull, 32765)]
    [InlineData(RoomErrorCode.RoomClosed, 32764)]
    [InlineData(RoomErrorCode.RoomNotFound, 32758)]
    [InlineData(RoomErrorCode.RoomNameTaken, 32766)]
    [InlineData(RoomErrorCode.NotConnected, 32762)]
    [InlineData(RoomErrorCode.InvalidRequest, 32767)]
    [InlineData(RoomErrorCode.TooManyTries, 32757)]
    [InlineData(RoomErrorCode.NotEnoughGold, 32740)]
    public void AFailedJoinsCodeKeepsItsNumber(RoomErrorCode code, int number)
    {
        Assert.Equal(number, (int)code);
        // The count matches the eight rows above, so a code added to the enum fails here until it
        // is given a row and the count is raised.
        Assert.Equal(8, Enum.GetValues<RoomErrorCode>().Length);
    }
}
