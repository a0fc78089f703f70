/*
 * Cuts a device's link on the server side and checks that, back within the grace, it resumes its
 * place as if it had never left. The device reconnects by itself while it is pumped, and
 * "Rejoined(whole)" marks its return. The other member's events then show whether the room noticed
 * the absence.
 */
using Ludo.Network.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>A server whose grace is long enough that a device reconnecting at once is always inside it.</summary>
public sealed class LongGraceRoomServerFixture : RoomServerFixture
{
    public override TimeSpan LinkLossGrace => TimeSpan.FromSeconds(30);
}

public sealed class LinkLossGraceTests(LongGraceRoomServerFixture fixture) : IClassFixture<LongGraceRoomServerFixture>
{
    private static readonly RoomOptions Options = new(4, PublishUserId: true);

    [Fact]
    public async Task ADeviceBackWithinTheGraceKeepsItsSeatAndTheCallItSentIntoTheDeadLinkReachesEveryone()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);
        await Devices.HandSeatAsync(a, b, 2);

        // The link is cut before b has noticed: the roll it runs at once goes into the dead link.
        fixture.DropConnections(b.UserId);
        // AllNow runs the roll on b at once, and Call returns true although the link is gone; a
        // can get it only after b is back.
        Assert.True(b.Client.Call(b.Seats[2], "RollDice", CallTarget.AllNow, 5));
        await Devices.UntilAsync(() => b.Has("Rejoined(whole)") && a.Calls.Count == 1, a, b);

        // One entry means the roll arrived and was not doubled; 4 is the view id of seat 2.
        Assert.Equal(["4:RollDice:5"], a.Calls);
        Assert.Equal(a.Calls, b.Calls);
        Assert.DoesNotContain(a.Events, e => e.StartsWith("Left", StringComparison.Ordinal));
        Assert.True(b.Client.Controls(b.Seats[2]));
        Assert.False(a.Client.Controls(a.Seats[2]));
        // A mark sent by b proves its calls are relayed again, and a late second copy of the roll
        // would show up in the comparison after it.
        await Devices.MarkAsync(b, b.Seats[2], "on", a, b);
        Assert.Equal(a.Calls, b.Calls);
    }

    [Fact]
    public async Task AMasterBackWithinTheGraceStaysMaster()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), Options, a, b);

        fixture.DropConnections(a.UserId);
        await Devices.UntilAsync(() => a.Has("Rejoined(whole)"), a, b);
        // When b has this mark, a Left or Master event sent to it earlier would already be in its
        // list, so their absence below counts.
        await Devices.MarkAsync(a, a.Seats[0], "still master", a, b);

        Assert.True(a.Client.IsMasterClient);
        Assert.DoesNotContain(b.Events, e => e.StartsWith("Master", StringComparison.Ordinal) || e.StartsWith("Left", StringComparison.Ordinal));
    }
}
