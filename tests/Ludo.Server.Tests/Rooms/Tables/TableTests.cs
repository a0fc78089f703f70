/*
 * Checks who decides where a player sits: the server picks the room for a public table, and a
 * private table is entered by its code once its creator has made it. Public tables are asked for
 * through AtTableAsync, private ones by room name with a code from TableFixture.NewCode. The tests
 * share one server, so the public ones each use a stake of their own and the private ones a fresh
 * code, which keeps their tables apart.
 */
using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;
using Ludo.Server.Rooms;

namespace Ludo.Server.Tests.Rooms.Tables;

/// <summary>Public tables are seated by the server; private tables are joined by their code only.</summary>
public sealed class TableTests(TableFixture fixture) : IClassFixture<TableFixture>
{
    /// <summary>
    /// Asks for four seats on purpose: where the code stands for a table of two, the server must go
    /// by the code.
    /// </summary>
    private static readonly RoomOptions Four = new(4, IsVisible: true, IsOpen: true, PublishUserId: true);

    private static TableRequest TwoSeats(int stake = 500) => new(GameMode.Classic, 2, false, stake);

    /// <summary>
    /// The wait only looks for the InRoom state, so the device has to be outside a room when this
    /// is called.
    /// </summary>
    private static async Task AtTableAsync(TestDevice device, TableRequest table, params TestDevice[] others)
    {
        Assert.True(device.Client.FindTable(table));
        await Devices.UntilAsync(() => device.Client.State == RoomClientState.InRoom, [device, .. others]);
    }

    [Fact]
    public async Task AThirdArrivalAtATwoSeatTableIsSeatedInAnotherRoom()
    {
        var stake = Stakes.Table[3];
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var c = await fixture.DeviceAsync("c");
        await Devices.ConnectAsync(a, b, c);

        // The devices are seated one at a time, since the member lists below are compared in order
        // of arrival.
        await AtTableAsync(a, TwoSeats(stake));
        await AtTableAsync(b, TwoSeats(stake), a);
        await AtTableAsync(c, TwoSeats(stake), a, b);
        await Devices.UntilAsync(() => a.Client.CurrentRoom!.MemberCount == 2, a, b, c);

        // All three rooms carry the same name, although the third device is in another one. A
        // public table's name therefore does not identify a room, and the member lists have to
        // tell them apart.
        var name = TableName.Public(GameMode.Classic, 2, false, stake);
        Assert.All(new[] { a, b, c }, d => Assert.Equal(name, d.Client.CurrentRoom!.Name));
        Assert.Equal(2, a.Client.CurrentRoom!.Options.MaxMembers);
        Assert.Equal([a.UserId, b.UserId], b.Client.CurrentRoom!.Members.Select(m => m.UserId));
        Assert.Equal([c.UserId], c.Client.CurrentRoom!.Members.Select(m => m.UserId));
        // An Entered event for a third member would mean that the full table had let the newcomer
        // in, even if only for a moment.
        Assert.DoesNotContain(a.Events, e => e.StartsWith("Entered(3", StringComparison.Ordinal));
    }

    [Fact]
    public async Task ATableCannotBeSquattedByNamingItsRoom()
    {
        var stake = Stakes.Table[4]; // all of a new player's gold: the squatter may sit
        var name = TableName.Public(GameMode.Quick, 4, true, stake)!;
        await using var squatter = await fixture.DeviceAsync("squatter");
        await using var player = await fixture.DeviceAsync("player");
        await Devices.ConnectAsync(squatter, player);

        // Asking for the table's room by name, with room for itself alone, as the squatter did.
        Assert.True(squatter.Client.CreateRoom(name, new RoomOptions(1, IsOpen: true)));
        await Devices.UntilAsync(() => squatter.Client.State == RoomClientState.InRoom, squatter);
        // The request was for one seat, but the name says four, and the name wins.
        Assert.Equal(4, squatter.Client.CurrentRoom!.Options.MaxMembers);

        await AtTableAsync(player, new TableRequest(GameMode.Quick, 4, true, stake), squatter);
        Assert.DoesNotContain(player.Events, e => e.Contains("Failed", StringComparison.Ordinal));
        // Two members show that the player reached the squatter's room and was not just seated
        // elsewhere.
        Assert.Equal(2, player.Client.CurrentRoom!.MemberCount);
    }

    [Fact]
    public async Task APlayerIsNeverSeatedBackInARoomWhoseMatchHasStarted()
    {
        var stake = Stakes.Table[2];
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.ConnectAsync(a, b);
        await AtTableAsync(a, TwoSeats(stake));
        await AtTableAsync(b, TwoSeats(stake), a);
        // Closing the room is what marks the match as started here. The wait for b to see it makes
        // sure the server has handled it before b leaves.
        a.Client.SetRoomOpen(false);
        await Devices.UntilAsync(() => b.Client.CurrentRoom is { IsOpen: false }, a, b);

        // The number is kept before leaving, because b is about to enter another room and the old
        // place must still be found by it.
        var seatOfB = b.Number;
        // Leaving as inactive keeps b's place in the started room, so the search below has a room
        // it could wrongly lead back to.
        Assert.True(b.Client.LeaveRoom(becomeInactive: true));
        await Devices.UntilAsync(() => b.Has("RoomLeft"), a, b);
        await AtTableAsync(b, TwoSeats(stake), a);

        // A single member in an open room proves that this is a new table, as the old one is
        // closed and still has a in it.
        Assert.Equal(1, b.Client.CurrentRoom!.MemberCount);
        Assert.True(b.Client.CurrentRoom.IsOpen);
        // Its held place in the started room is given up, so the room does not wait for it.
        await Devices.UntilAsync(() => a.Client.CurrentRoom!.Find(seatOfB) is null, a, b);
    }

    [Fact]
    public async Task AJoinByCodeNeverMakesATable()
    {
        var code = TableFixture.NewCode();
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.ConnectAsync(a, b);

        // This call would normally create a room that is missing; for a private table it has to
        // fail like a plain join.
        Assert.True(a.Client.JoinOrCreateRoom(TableName.Private(code), Four));
        await Devices.UntilAsync(() => a.Has($"JoinFailed({(int)RoomErrorCode.RoomNotFound})"), a);

        // Nothing was made under that code: its creator still makes the table, for the seats its code carries.
        Assert.True(b.Client.CreateRoom(TableName.Private(code), Four));
        await Devices.UntilAsync(() => b.Has("Created"), b);
        // The code starts with "22", a Classic table for two, so the four seats asked for become
        // two.
        Assert.Equal(2, b.Client.CurrentRoom!.Options.MaxMembers);
        Assert.True(a.Client.JoinRoom(TableName.Private(code)));
        await Devices.UntilAsync(() => a.Client.State == RoomClientState.InRoom, a, b);
    }

    /// <summary>
    /// "missing" makes no table, "full" fills both seats and leaves the room open, and "started"
    /// fills them and then closes it.
    /// </summary>
    public static TheoryData<string> Unopen => ["missing", "started", "full"];

    [Theory]
    [MemberData(nameof(Unopen))]
    public async Task ACodeOfATableThatIsNotOpenGetsOneAnswer(string table)
    {
        // Every case spends a try on a code that leads nowhere. Without the refill, tries spent by
        // other tests could turn the expected RoomNotFound into TooManyTries.
        fixture.RefillCodeTries();
        var code = TableFixture.NewCode();
        await using var creator = await fixture.DeviceAsync("creator");
        await using var friend = await fixture.DeviceAsync("friend");
        await using var late = await fixture.DeviceAsync("late");
        await Devices.ConnectAsync(creator, friend, late);
        if (table != "missing")
        {
            Assert.True(creator.Client.CreateRoom(TableName.Private(code), Four));
            await Devices.UntilAsync(() => creator.Has("Created"), creator);
            Assert.True(friend.Client.JoinRoom(TableName.Private(code)));
            await Devices.UntilAsync(() => creator.Client.CurrentRoom!.MemberCount == 2, creator, friend);
            if (table == "started")
            {
                creator.Client.SetRoomOpen(false);
                await Devices.UntilAsync(() => friend.Client.CurrentRoom is { IsOpen: false }, creator, friend);
            }
        }

        Assert.True(late.Client.JoinRoom(TableName.Private(code)));
        await Devices.UntilAsync(() => late.Events.Any(e => e.StartsWith("JoinFailed", StringComparison.Ordinal)), creator, friend, late);

        Assert.Equal($"JoinFailed({(int)RoomErrorCode.RoomNotFound})", late.Events[^1]);
        // The player gets the same code in each case, and the server's log names the user together
        // with the reason.
        Assert.True(fixture.Log.Has(e => e.ToString().Contains(late.UserId, StringComparison.Ordinal) && e.ToString().Contains(RoomDirectory.NoOpenTable, StringComparison.Ordinal)));
    }
}
