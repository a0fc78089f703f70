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
    private PlayerMatch PresenceOf(TestDevice device) => fixture.Server.Services.GetRequiredService<RoomDirectory>().PresenceOf(device.UserId);

    [Fact]
    public async Task ASeatIsRunningFromTheStartAndHeldForTheHoldAfterThePlayerGoes()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await using var stranger = await fixture.DeviceAsync("stranger");
        var name = fixture.TableName(GameMode.Classic, 2);
        await Devices.InRoomAsync(name, new RoomOptions(4, PublishUserId: true), a, b);
        Assert.Equal(new PlayerMatch(name, -1, false, false, 0), PresenceOf(b));
        Assert.Equal(PlayerMatch.None, PresenceOf(stranger));

        var master = new MatchDevice(a, new MatchSetup(GameMode.Classic, 2, false));
        var guest = new MatchDevice(b, new MatchSetup(GameMode.Classic, 2, false));
        await master.PlayOneAsync(b);
        await Devices.UntilAsync(() => guest.Ran.Count == 1, a, b);
        Assert.Equal(new PlayerMatch(name, 2, true, false, 0), PresenceOf(b));

        Assert.True(b.Client.LeaveRoom(becomeInactive: true));
        await Devices.UntilAsync(() => b.Has("RoomLeft"), a, b);
        var held = PresenceOf(b);
        Assert.True(held.CanReturn, held.ToString());
        Assert.Equal(RoomServiceOptions.MinimumHoldTime.TotalSeconds, held.SecondsLeft);

        fixture.Clock.Advance(RoomServiceOptions.MinimumHoldTime - TimeSpan.FromSeconds(5));
        Assert.Equal(5, PresenceOf(b).SecondsLeft);
        fixture.Clock.Advance(TimeSpan.FromSeconds(6));
        fixture.Sweep();
        Assert.Equal(PlayerMatch.None, PresenceOf(b));
    }

    [Fact]
    public async Task ThePlayerAsksTheServerFunctionForItsOwnPlaceOnly()
    {
        await using var a = await fixture.DeviceAsync("a");
        var name = fixture.TableName(GameMode.Quick, 2);
        await Devices.InRoomAsync(name, new RoomOptions(4), a);

        using var backend = new BackendClient(fixture.Server.Address, RoomServerFixture.TitleId);
        var login = await backend.LoginWithCustomIdAsync(fixture.Unique("other"), createAccount: true);
        Assert.True(login.Succeeded);
        var other = await backend.GetPlayerMatchAsync();
        Assert.True(other.Succeeded, other.ToString());
        Assert.Equal(PlayerMatch.None, other.Value);
    }
}
