using Ludo.Game.Match;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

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

        // Seat 0's first roll comes after the start, which bound the guest to its seat in the room too.
        table.RunUntil(() => guest.Seat is not null && guest.Match!.Calls.Applied >= 2, "the first roll");

        // The guest would roll nothing but ones: the room's values stand instead, and every device checks them.
        guest.Do(() => guest.Match!.Dice.Force([.. Enumerable.Repeat(1, 60)]));

        // The guest's seat (2) has not rolled yet, so none of its pawns may move: whatever the
        // room has applied meanwhile, this call reaches it before the guest's own roll.
        var pawn = guest.Seat!.Pawns[0];
        guest.Do(() => guest.Room.Play(SeatCall.Of(Ludo.Rules.MatchCall.Move(pawn.Number, 6))));
        table.RunUntil(() => guest.Log.Exists(l => l.Contains("AgainstRules", StringComparison.Ordinal)), "the refusal");

        Assert.Contains(guest.Log, l => l.StartsWith("Room service refused MovePawn: AgainstRules: seat 2 is not asked to move", StringComparison.Ordinal));
        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
        Assert.All(table.Devices, d => Assert.True(d.Finished));
        OnlineMatchTests.AssertDiceChecked(table);
        Assert.True(guest.Match!.Dice.PendingForced < 60, "the guest rolled");
    }
}
