/*
 * Moves the server's clock past a ticket's life and a member's hold time and checks what the
 * members see. xUnit creates the class anew for each test, so each one starts its own server and
 * an advanced clock cannot upset another test. A test advances the clock, runs a sweep so that the
 * server acts on the new time, then pumps the devices until the outcome arrives.
 */
using Ludo.Network.Rooms;

namespace Ludo.Server.Tests.Rooms;

/// <summary>Tests that move the server's clock, each with a server of its own.</summary>
public sealed class HoldAndTicketTests : IAsyncLifetime
{
    private readonly RoomServerFixture fixture = new();

    public Task InitializeAsync() => fixture.InitializeAsync();

    public Task DisposeAsync() => fixture.DisposeAsync();

    [Fact]
    public async Task AConnectionWhoseTicketExpiresIsClosedAtTheNextSweep()
    {
        await using var a = await fixture.DeviceAsync("a");
        await Devices.InRoomAsync(fixture.Unique("123Classic2"), new RoomOptions(2), a);

        fixture.Clock.Advance(TimeSpan.FromHours(2));
        fixture.Sweep();
        await Devices.UntilAsync(() => a.Disconnects.Count == 1, a);

        Assert.Equal("Disconnected(AuthenticationTicketExpired)", a.Events[^1]);
        Assert.DoesNotContain("Interrupted", a.Events);
    }

    [Fact]
    public async Task AfterTheHoldTimeTheMemberIsGoneForGoodAndCannotComeBack()
    {
        var name = fixture.Unique("123Classic2");
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(name, new RoomOptions(2), a, b);
        a.Client.SetRoomOpen(false);
        b.Client.LeaveRoom(becomeInactive: true);
        await Devices.UntilAsync(() => b.Has("RoomLeft") && a.Has("Left(2,inactive)"), a, b);

        fixture.Clock.Advance(TimeSpan.FromSeconds(59));
        fixture.Sweep();
        // The mark goes through the server and back, so a removal sent by the sweep would have
        // arrived before member 2 is looked up.
        await Devices.MarkAsync(a, a.Seats[0], "59 s", a);
        Assert.NotNull(a.Client.CurrentRoom!.Find(2));

        // A hold shorter than a minute is never used, whatever the setting says.
        fixture.Clock.Advance(TimeSpan.FromSeconds(2));
        fixture.Sweep();
        await Devices.UntilAsync(() => a.Client.CurrentRoom!.Find(2) is null, a);

        b.Client.JoinOrCreateRoom(name, new RoomOptions(2));
        await Devices.UntilAsync(() => b.Client.State == RoomClientState.InRoom, a, b);
        // Number 1 shows that b is in a new room of the same name, not back in place 2 of the old
        // one.
        Assert.Equal(1, b.Number);
        Assert.Equal(1, a.Client.CurrentRoom!.MemberCount);
    }
}
