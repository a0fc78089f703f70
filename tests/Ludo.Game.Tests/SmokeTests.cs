/*
 * Builds a four-player match scene without running it to the end, and checks that seats and pawns
 * are numbered as in the room protocol's calls.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using Ludo.Protocol.Rooms;
using Ludo.Rules;

namespace Ludo.Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void TheMatchSceneBuildsAndItsSeatsAreThoseTheRoomRefereeNamesInItsCalls()
    {
        var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(GameMode.Classic, 4, false), seed: 1);

        var manager = match.Start();

        Assert.True(manager.HasStarted);
        for (var s = 0; s < 4; s++)
        {
            Assert.Equal(s, manager.Players[s].SeatNumber);
            for (var p = 0; p < 4; p++)
            {
                var pawn = manager.Players[s].Pawns[p];
                // Pawns are numbered through the seats, four to each: pawn 3 of seat 2 is 4 * 2 +
                // 3 = 11.
                Assert.Equal((4 * s) + p, pawn.Number);
                // Sends the number through the protocol's seat call and back to a rules call, and
                // it must come out unchanged.
                Assert.Equal(pawn.Number, SeatCall.Of(Ludo.Rules.MatchCall.Move(pawn.Number, 6)).ToRules()!.Value.Pawn);
            }
        }
    }
}
