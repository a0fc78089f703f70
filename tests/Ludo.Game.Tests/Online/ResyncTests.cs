using Ludo.Game.Match;
using Ludo.Rules;

namespace Ludo.Game.Tests.Online;

public sealed class ResyncTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void ADeviceWhoseStateWasChangedByHandTakesTheRoomsStateAndPlaysOnInStep()
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 2);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 93);
        table.EnterRoom();
        var (master, guest) = (table.Devices[0], table.Devices[1]);
        table.RunUntil(() => guest.Match!.TurnCount > 2, "a few turns");

        // Only the guest's copy changes: one of the master's pawns stands far along the track there.
        var changedAt = 0;
        guest.Do(() =>
        {
            PawnPlacement.Place(guest.Match!.State, 1, 30);
            changedAt = guest.Match.State.CallCount;
        });
        table.RunUntil(() => guest.Log.Exists(l => l.StartsWith("Resynced >> ", StringComparison.Ordinal)), "the guest's resync");

        var warning = Assert.Single(guest.Log, l => l.StartsWith("State differs from the room's >> ", StringComparison.Ordinal));
        Assert.Matches(@"^State differs from the room's >> call \d+: room [0-9a-f]{16}, here [0-9a-f]{16} after call \d+$", warning);
        Assert.True(guest.Match!.RebuiltAtCall > changedAt);
        Assert.Equal(1, guest.Match.Resyncs);
        Assert.Equal(0, master.Match!.Resyncs);

        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.Equal(master.Match.State.Hash(), guest.Match.State.Hash());
        Assert.Equal(master.Match.Winners.Select(p => p.SeatNumber), guest.Match.Winners.Select(p => p.SeatNumber));

        // Every roll the guest saw is checked against the seed; its record, short of the calls it
        // took from the room's state, is not kept.
        table.RunUntil(() => table.Devices.All(d => d.Match!.DiceCheck is not null), "the dice check");
        Assert.All(table.Devices, d => Assert.True(d.Match!.DiceCheck!.Value.Holds));
        Assert.Contains("Match record not kept >> the board was rebuilt from the room's state", guest.Log);
    }
}
