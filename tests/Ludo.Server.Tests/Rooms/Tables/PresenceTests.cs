/*
 * Checks what the server reports about a player's place in a match: to the server itself, to the
 * player through the backend, and to friends through their list. Most tests put devices in a room,
 * start a match through MatchDevice and compare the presence before and after. Time moves by
 * advancing the fixture's clock, so the seconds left can be compared exactly.
 */
using Ludo.Network.Backend;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Rules;
using Ludo.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Server.Tests.Rooms.Tables;

/// <summary>The presence index: where a player is in play, and how long a seat waits for the return.</summary>
public sealed class PresenceTests(MatchRoomFixture fixture) : IClassFixture<MatchRoomFixture>
{
    /// <summary>
    /// Asks the server's own directory, without a client call. Reading can change the answer: a
    /// lost match is reported on the first read and is gone on the second, so do not add a read
    /// between two asserts without care.
    /// </summary>
    private PlayerMatch PresenceOf(TestDevice device) => fixture.Server.Services.GetRequiredService<RoomDirectory>().PresenceOf(device.UserId);

    [Fact]
    public async Task ASeatIsRunningFromTheStartAndHeldForTheHoldAfterThePlayerGoes()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var stranger = await fixture.DeviceAsync("stranger");
        var name = fixture.TableName(GameMode.Classic, 2);
        await Devices.InRoomAsync(name, new RoomOptions(4, PublishUserId: true), a, b);
        // Being in the room is not yet being in play: the second value is -1 and the third false
        // until the match starts, when they become 2 and true.
        Assert.Equal(new PlayerMatch(name, -1, false, false, 0), PresenceOf(b));
        Assert.Equal(PlayerMatch.None, PresenceOf(stranger));

        var master = new MatchDevice(a, new MatchSetup(GameMode.Classic, 2, false));
        var guest = new MatchDevice(b, new MatchSetup(GameMode.Classic, 2, false));
        await master.PlayOneAsync(b);
        // Once the guest has run the master's play too, the server has passed it on, and the
        // presence can be read without a race.
        await Devices.UntilAsync(() => guest.Ran.Count == 1, a, b);
        Assert.Equal(new PlayerMatch(name, 2, true, false, 0), PresenceOf(b));

        // Leaving as inactive keeps the seat for a return, which is what starts the hold.
        Assert.True(b.Client.LeaveRoom(becomeInactive: true));
        await Devices.UntilAsync(() => b.Has("RoomLeft"), a, b);
        var held = PresenceOf(b);
        Assert.True(held.CanReturn, held.ToString());
        Assert.Equal(RoomServiceOptions.MinimumHoldTime.TotalSeconds, held.SecondsLeft);

        // Five seconds short of the hold must leave exactly 5. The six seconds after that end one
        // second past it, and the sweep is run by hand so that the lapsed seat is dealt with
        // before the next read.
        fixture.Clock.Advance(RoomServiceOptions.MinimumHoldTime - TimeSpan.FromSeconds(5));
        Assert.Equal(5, PresenceOf(b).SecondsLeft);
        fixture.Clock.Advance(TimeSpan.FromSeconds(6));
        fixture.Sweep();

        // The seat is given up: the player is told once that the match was lost, then nothing more.
        Assert.Equal(PlayerMatch.None with { Room = name, Lost = true }, PresenceOf(b));
        Assert.Equal(PlayerMatch.None, PresenceOf(b));
    }

    [Fact]
    public async Task ThePlayerAsksTheServerFunctionForItsOwnPlaceOnly()
    {
        await using var a = await fixture.DeviceAsync("a");
        var name = fixture.TableName(GameMode.Quick, 2);
        await Devices.InRoomAsync(name, new RoomOptions(4), a);

        // A second account asks while the first sits in a room. The call names no player, so the
        // answer can only be about the account that is logged in, and it must be None.
        using var backend = new BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("other"), createAccount: true);
        Assert.True(login.Succeeded);
        var other = await backend.GetPlayerMatchAsync();
        Assert.True(other.Succeeded, other.ToString());
        Assert.Equal(PlayerMatch.None, other.Value);
    }

    [Fact]
    public async Task TheFriendsListSaysWhoIsInAMatchOnlyOfFriendsBothWays()
    {
        // The reader and "mutual" add each other, while "oneway" is added by the reader and never
        // adds back.
        var (reader, mutual, oneWay) = (await LogInAsync("reader"), await LogInAsync("mutual"), await LogInAsync("oneway"));
        Assert.True((await reader.Client.AddFriendAsync(FriendIdType.BackendID, mutual.Id)).Succeeded);
        Assert.True((await mutual.Client.AddFriendAsync(FriendIdType.BackendID, reader.Id)).Succeeded);
        Assert.True((await reader.Client.AddFriendAsync(FriendIdType.BackendID, oneWay.Id)).Succeeded);

        // The devices are built from these logins and not by the fixture, because the players in
        // the room must be the same accounts as those in the friends list.
        await using var a = new TestDevice("mutual", mutual.Id, mutual.Ticket, fixture.Server.Address);
        await using var b = new TestDevice("oneway", oneWay.Id, oneWay.Ticket, fixture.Server.Address);
        await Devices.InRoomAsync(fixture.TableName(GameMode.Classic, 2), new RoomOptions(4, PublishUserId: true), a, b);
        // Both friends are in the room by now, but no match has started, so neither is shown as in
        // a match.
        Assert.All((await reader.Client.GetFriendsListAsync()).Value!.Friends, f => Assert.False(f.InMatch));

        var master = new MatchDevice(a, new MatchSetup(GameMode.Classic, 2, false));
        var guest = new MatchDevice(b, new MatchSetup(GameMode.Classic, 2, false));
        await master.PlayOneAsync(b);
        await Devices.UntilAsync(() => guest.Ran.Count == 1, a, b);

        // Both friends play in the same match, so only the direction of the friendship can make
        // the difference between true and false. The one-way friend is still listed.
        var friends = (await reader.Client.GetFriendsListAsync()).Value!.Friends.ToDictionary(f => f.PlayerId, f => f.InMatch);
        Assert.Equal(new Dictionary<string, bool> { [mutual.Id] = true, [oneWay.Id] = false }, friends);
        foreach (var player in new[] { reader, mutual, oneWay })
            player.Client.Dispose();
    }

    [Fact]
    public async Task AFinishedTableIsNobodysToComeBackToAndItsCodeGetsTheOneAnswer()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var late = await fixture.DeviceAsync("late");
        var name = fixture.TableName(GameMode.Quick, 2);
        await Devices.InRoomAsync(name, new RoomOptions(4, PublishUserId: true), a, b);
        var master = new MatchDevice(a, new MatchSetup(GameMode.Quick, 2, false));
        await master.SitsAsync(2, new MatchDevice(b, new MatchSetup(GameMode.Quick, 2, false)));
        // The match has to reach its end here; the assert on Finished guards the checks below,
        // which would otherwise test a running match.
        await master.PlayAsync(3000, b);
        Assert.True(master.Copy.Finished);
        // The player is still in the room, so it is the end of the match and not the leaving that
        // clears Running.
        Assert.False(PresenceOf(b).Running);

        // The one who left at the end asks for the table by its code again, and a stranger tries it.
        Assert.True(b.Client.LeaveRoom(becomeInactive: true));
        await Devices.UntilAsync(() => b.Has("RoomLeft"), a, b);
        await Devices.ConnectAsync(late);
        // The first device stays in the room, so the table is not refused for being empty. Both
        // get the same code, and the stranger learns nothing from it that the former player does
        // not.
        foreach (var device in new[] { b, late })
        {
            Assert.True(device.Client.JoinRoom(name));
            await Devices.UntilAsync(() => device.Events[^1].StartsWith("JoinFailed", StringComparison.Ordinal), a, device);
            Assert.Equal($"JoinFailed({(int)Protocol.Rooms.RoomErrorCode.RoomNotFound})", device.Events[^1]);
        }
    }

    /// <summary>
    /// Makes a new account under a unique name. The caller owns the returned client and has to
    /// dispose of it.
    /// </summary>
    private async Task<(BackendClient Client, string Id, string Ticket)> LogInAsync(string name)
    {
        var client = new BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await client.LoginWithCustomIdAsync(fixture.Unique(name), createAccount: true);
        Assert.True(login.Succeeded, login.ToString());
        return (client, login.Value.PlayerId, login.Value.SessionTicket);
    }
}
