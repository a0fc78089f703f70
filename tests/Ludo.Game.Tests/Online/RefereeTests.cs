using Ludo.Game.Match;
using Ludo.Network.Rooms;

namespace Ludo.Game.Tests.Online;

public sealed class RefereeTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    [Fact]
    public void AMoveTheRulesDoNotAllowIsRefusedWithItsReasonAndTheMatchGoesOnInStep()
    {
        var config = OnlineMatches.Configuration(GameMode.Classic, 2);
        using var table = OnlineMatches.Table(server, config, devices: 2, seed: 91);
        table.EnterRoom();
        var guest = table.Devices[1];
        table.RunUntil(() => guest.Seat is not null && guest.Match!.currentTurn == 0, "the first turn");

        // Seat 0 is playing: a move of the guest's pawn (seat 2) is not the rules' to take.
        var pawn = guest.Seat!.pawns[0];
        guest.Do(() => guest.Room.Call(pawn.Identity, Pawn.MovePawnCall, CallTarget.AllViaServer, 6));
        table.RunUntil(() => guest.Log.Exists(l => l.Contains("AgainstRules", StringComparison.Ordinal)), "the refusal");

        Assert.Contains(guest.Log, l => l.StartsWith($"Room service refused MovePawn for view {pawn.Identity.ViewId}: AgainstRules: seat 2 is not asked to move", StringComparison.Ordinal));
        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.All(table.Devices, d => Assert.True(d.Finished));
    }
}
