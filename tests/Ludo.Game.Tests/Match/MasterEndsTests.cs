/*
 * Covers how a Master match comes to its end: a pair splitting on the home path, and whole
 * computer-only matches running to a finish. The first test places pawns by hand on a MatchTable,
 * while the second plays seeded HeadlessMatch games with no table.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using PawnPlacement = Ludo.Rules.PawnPlacement;

namespace Ludo.Game.Tests.Match;

public sealed class MasterEndsTests
{
    [Fact]
    public void EveryHomeSquareIsSafeSoAPairEnteringItsHomePathSplits()
    {
        var t = new MatchTable(GameMode.Master);
        Assert.All(t.Manager.DownPath.Concat(t.Manager.LeftPath).Concat(t.Manager.UpPath).Concat(t.Manager.RightPath), s => Assert.True(s.Safe));
        var (a, b) = (t.Pawn(0, 0), t.Pawn(0, 1));
        t.Place(a, 50);
        t.Place(b, 50);
        t.Edit(state => PawnPlacement.SetHomeLocked(state, 0, false));

        // Both pawns go from 50 to 53, three squares each, which is half of the 6, and are no
        // longer a pair there.
        t.Roll(0, 6, 1);
        t.Touch(a);

        Assert.Equal(53, a.currentStep);
        Assert.Equal(53, b.currentStep);
        Assert.False(a.inPair || b.inPair);
        t.Offer(0, 4, 4);
        Assert.Equal([4, 4], a.availableMoves);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void EveryMasterMatchEnds(int players, bool teams)
    {
        // Each row plays 40 matches, and the seed depends only on the index, so the number in the
        // failure message identifies the match to replay.
        for (var i = 0; i < 40; i++)
        {
            var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(GameMode.Master, players, teams), HeadlessMatch.SeedFor(2024, i), frameSeconds: 1f);
            var outcome = match.RunToEnd();
            Assert.True(outcome.Finished, $"match {i} did not end after {outcome.Turns} turns");
        }
    }
}
