/*
 * Starts a seeded classic match played by the computer alone and checks that the manager, seats
 * and pawns carry the view ids laid out in MatchViews.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using Ludo.Protocol.Rooms;

namespace Ludo.Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void TheMatchSceneBuildsWithTheViewNumbersTheRoomRefereeReads()
    {
        var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(GameMode.Classic, 4, false), seed: 1);

        var manager = match.Start();

        Assert.True(manager.gameStarted);
        Assert.Equal(MatchViews.GameManager, manager.Identity.ViewId);
        for (var s = 0; s < 4; s++)
        {
            Assert.Equal(MatchViews.FirstSeat + s, manager.players[s].Identity.ViewId);
            // Pawn ids run on in fours: seat 2, pawn 3 is FirstPawn + 11.
            for (var p = 0; p < 4; p++)
                Assert.Equal(MatchViews.FirstPawn + (4 * s) + p, manager.players[s].pawns[p].Identity.ViewId);
        }
    }
}
