using Ludo.Network.Rooms;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Server.Tests.Rooms;

/// <summary>
/// A table's room takes a call of its match only by seat, from whoever plays that seat; every other
/// form is refused with its reason and reaches no other device, and the match goes on in step.
/// </summary>
public sealed class SeatCallTests(MatchRoomFixture fixture) : IClassFixture<MatchRoomFixture>
{
    private static readonly RoomOptions Options = new(2, PublishUserId: true);

    [Fact]
    public async Task ACallForAnotherSeatOrNoSeatOrAnObjectIsRefusedWithItsReasonAndChangesNothing()
    {
        await using var a = await fixture.DeviceAsync("a");
        await using var b = await fixture.DeviceAsync("b");
        await Devices.InRoomAsync(fixture.TableName(GameMode.Classic, 2), Options, a, b);
        var setup = new MatchSetup(GameMode.Classic, 2, false);
        var (master, guest) = (new MatchDevice(a, setup), new MatchDevice(b, setup));
        await master.SitsAsync(2, guest);
        await master.PlayOneAsync(b);
        await guest.UpWithAsync(master);

        // The guest sits at seat 2; the master at seat 0, whose roll the match waits for.
        var speaker = new NetworkIdentity(900, "Speaker");
        a.Client.Attach(speaker);
        var cases = new (string What, Func<bool> Send, TestDevice Sender, string Reason)[]
        {
            ("the guest rolls for the master's seat", () => guest.Send(SeatCall.Of(MatchCall.Roll(0, 6))), b, "AgainstRules: seat 0 is not played by member 2"),
            ("the guest speaks for the master's seat", () => guest.Send(SeatCall.Chat(0, "not mine")), b, "AgainstRules: seat 0 is not played by member 2"),
            ("a pawn no seat has", () => master.Send(new SeatCall(MatchCalls.MovePawn, 0, 5, 6)), a, "AgainstRules: MovePawn names no seat or pawn of the board"),
            ("a seat the board does not have", () => master.Send(new SeatCall(MatchCalls.OnTurnEnds, 5)), a, "WrongArguments"),
            ("a roll addressed to an object", () => a.Client.Call(speaker, MatchCalls.RollDice, CallTarget.AllViaServer, 6), a, "AgainstRules: RollDice names its seat, not an object"),
        };
        foreach (var (what, send, sender, reason) in cases)
        {
            sender.Log.Clear();
            Assert.True(send(), what);
            await Devices.UntilAsync(() => sender.Log.Any(l => l.StartsWith("Room service refused", StringComparison.Ordinal)), a, b);
            Assert.True(sender.Log.Any(l => l.EndsWith(": " + reason, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", sender.Log)}");
        }

        // Nothing of it reached another device: the master's roll is still what the match waits for, and it goes on to the end in step.
        Assert.Equal((MatchPhase.Rolling, 0), (guest.Copy.Phase, guest.Copy.ActiveSeat));
        Assert.DoesNotContain(master.Lines, l => l.Text == "not mine");
        await master.PlayAsync(2000, b);
        await guest.UpWithAsync(master);
        Assert.True(guest.Copy.Finished);
        Assert.Empty(guest.Disagreements);
        Assert.Empty(master.Disagreements);
    }
}
