using Ludo.Game.Match.Simulation;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class RulesMatchTests
{
    /// <summary>
    /// The rules-only sim plays the very same match for a series seed as it always has (turns and
    /// ranking taken when its figures were first compared with the runtime's), so a change that
    /// makes it faster cannot quietly change the statistics it prints.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 2, false, 136, "2,0")]
    [InlineData(GameMode.Classic, 3, false, 195, "2,1,0")]
    [InlineData(GameMode.Classic, 4, false, 347, "0,2,3,1")]
    [InlineData(GameMode.Classic, 4, true, 267, "0,2,1,3")]
    [InlineData(GameMode.Master, 2, false, 172, "2,0")]
    [InlineData(GameMode.Master, 3, false, 249, "0,1,2")]
    [InlineData(GameMode.Master, 4, false, 363, "0,3,2,1")]
    [InlineData(GameMode.Master, 4, true, 329, "0,2,1,3")]
    [InlineData(GameMode.Quick, 2, false, 76, "2,0")]
    [InlineData(GameMode.Quick, 3, false, 59, "0,1,2")]
    [InlineData(GameMode.Quick, 4, false, 104, "3,1,0,2")]
    [InlineData(GameMode.Quick, 4, true, 243, "2,0,3,1")]
    public void ASeriesSeedPlaysTheSameMatchAsEver(GameMode mode, int players, bool teams, int turns, string ranking)
    {
        var outcome = RulesMatch.Play(mode, players, teams, HeadlessMatch.SeedFor(1, 5));

        Assert.True(outcome.Finished);
        Assert.Equal(turns, outcome.Turns);
        Assert.Equal(ranking, string.Join(",", outcome.Ranking));
    }
}
