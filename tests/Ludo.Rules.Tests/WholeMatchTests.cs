namespace Ludo.Rules.Tests;

public sealed class WholeMatchTests
{
    /// <summary>
    /// Whole matches of every rule set and seat count, with dice from a fixed seed and the
    /// computer's chances taken from the counts, reach exactly the states they reached when these
    /// figures were taken: the hash after the 200th call and at the end, the turns and the ranking.
    /// A device and a room of different builds compare these hashes, so a faster rule must not
    /// move a single one.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 2, false, 0xa8e10e150ff4a1aaUL, 0xbcc9c094efc695eeUL, 209, "0,2")]
    [InlineData(GameMode.Classic, 3, false, 0x660d6f2a1f97905bUL, 0xa0de26c72323d6ffUL, 218, "1,2,0")]
    [InlineData(GameMode.Classic, 4, false, 0xb1f504d4f389c3d4UL, 0x79a5df3af0b55689UL, 328, "3,2,0,1")]
    [InlineData(GameMode.Classic, 4, true, 0xe2363752b191fdefUL, 0x0fa27d818f8c0ef7UL, 355, "2,0,1,3")]
    [InlineData(GameMode.Master, 2, false, 0x2934f77cf1ffd0b9UL, 0xd946233d4ee504bbUL, 167, "0,2")]
    [InlineData(GameMode.Master, 3, false, 0x7227ee290a09f74cUL, 0x73769ca3ad39c2afUL, 341, "0,2,1")]
    [InlineData(GameMode.Master, 4, false, 0x400b721fb503ae1fUL, 0xbc30efe775240cacUL, 430, "2,3,1,0")]
    [InlineData(GameMode.Master, 4, true, 0x3be74c45b056e787UL, 0xc25d8825d1f2762fUL, 333, "0,2,3,1")]
    [InlineData(GameMode.Quick, 2, false, 0x44d09e72619bd30fUL, 0x0bda4a6d5f622e22UL, 95, "0,2")]
    [InlineData(GameMode.Quick, 3, false, 0xb2cdc6d79244d404UL, 0xddeb23f385e28290UL, 200, "2,0,1")]
    [InlineData(GameMode.Quick, 4, false, 0x3c5b1b03ab386698UL, 0xf48debf5482a4634UL, 146, "1,0,2,3")]
    [InlineData(GameMode.Quick, 4, true, 0xbaa0c43504ba1d10UL, 0x6f3321edf124f012UL, 96, "1,3,0,2")]
    public void AWholeMatchReachesTheSameStatesAsEver(GameMode mode, int players, bool teams, ulong hashAtCall200, ulong finalHash, int turns, string ranking)
    {
        var seed = new byte[FairDice.SeedBytes];
        for (var i = 0; i < seed.Length; i++)
            seed[i] = (byte)((i * 7) + ((int)mode * 31) + (players * 3) + (teams ? 1 : 0));
        var state = MatchRules.NewMatch(new MatchSetup(mode, players, teams), [true, true, true, true]);
        Assert.True(MatchRules.Apply(state, MatchCall.Start()).Applied);
        ulong? midway = null;
        while (!state.Finished)
        {
            var call = state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, FairDice.Roll(seed, state.RollCount)),
                MatchPhase.Moving => ComputerChoice.Choose(state, state.RollCount % 10 / 10.0, state.CallCount % 7 / 7.0)
                    ?? throw new InvalidOperationException("the computer found no move it was asked for"),
                _ => MatchCall.EndTurn(state.ActiveSeat),
            };
            var result = MatchRules.Apply(state, call);
            Assert.True(result.Applied, $"{call} refused: {result.Reason}");
            if (state.CallCount == 200)
                midway = state.Hash();
        }

        Assert.Equal(hashAtCall200, midway);
        Assert.Equal(finalHash, state.Hash());
        Assert.Equal(turns, state.TurnCount);
        Assert.Equal(ranking, string.Join(",", state.Ranking));
    }
}
