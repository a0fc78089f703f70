using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

/// <summary>
/// A seat the master played while its member was cut off goes back to that member when the room
/// says the member is back: from then on exactly one device answers for it, and the room refuses
/// none of the match's calls but one the master had on its way when it heard of the return.
/// </summary>
public sealed class SeatHandBackTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    // Away past the room's grace, so the master plays the seat before handing it back; deliveries
    // held a few frames, as on a real network, and with two and three devices.
    [Theory]
    [InlineData(2, 900, 0, 41)]
    [InlineData(2, 900, 6, 42)]
    [InlineData(3, 1200, 6, 43)]
    [InlineData(2, 1500, 4, 44)]
    public void ASeatHandedBackMidTurnIsAnsweredByOneDeviceAndTheRoomRefusesNoCall(int devices, int awayMilliseconds, int delayFrames, int seed)
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, devices);
        using var proxy = new LoopbackProxy(server.Address);
        var cutIndex = devices - 1;
        using var table = OnlineMatches.Table(server, config, devices, seed, delayFrames, i => i == cutIndex ? proxy.Address : server.Address);
        table.EnterRoom();
        var (master, cut) = (table.Devices[0], table.Devices[cutIndex]);
        table.RunUntil(() => cut.Match!.TurnCount > 3 && cut.Match.State.ActiveSeat == cut.Seat!.SeatNumber, "the cut device's turn");

        proxy.Cut();
        var others = table.Devices.Where(d => d != cut).ToList();
        var pause = System.Diagnostics.Stopwatch.StartNew();
        var seat = master.Match!.Players[cut.Seat!.SeatNumber];
        table.RunUntil(() => seat.PlayedHere, "the master playing the cut seat", others);
        var turns = master.Match.TurnCount + 2;
        table.RunUntil(() => master.Match.TurnCount >= turns || pause.ElapsedMilliseconds >= awayMilliseconds, "a few turns of the cut seat", others);
        if (pause.ElapsedMilliseconds < awayMilliseconds)
            Thread.Sleep(TimeSpan.FromMilliseconds(awayMilliseconds - pause.ElapsedMilliseconds));
        table.RunUntil(() => cut.Log.Any(l => l.StartsWith("Rejoined", StringComparison.Ordinal)), "the cut device back", [cut]);
        table.PlayToEnd();

        // A call the cut device had on the wire when its link went is lost with it: on the way back
        // the room drops it as overtaken, as the master has played the seat since. A call the master
        // sent for the seat just before it heard the member was back is refused as no longer its
        // seat's (it ran nowhere, the master sent it through the room). Any other refusal is a
        // second answer to a question one device already answered.
        var notMasters = $": AgainstRules: seat {seat.SeatNumber} is not played by member {master.Room.LocalMember!.Number}";
        var refused = table.Devices
            .SelectMany(d => d.Log.Where(l => l.StartsWith("Room service refused", StringComparison.Ordinal)
                && !(d == cut && l.EndsWith(": Overtaken", StringComparison.Ordinal))
                && !(d == master && l.EndsWith(notMasters, StringComparison.Ordinal))).Select(l => d.Name + ": " + l))
            .ToList();
        Assert.True(refused.Count == 0, string.Join("\n", refused));
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.True(cut.Seat.PlayedHere);
        Assert.False(seat.PlayedHere);
    }
}
