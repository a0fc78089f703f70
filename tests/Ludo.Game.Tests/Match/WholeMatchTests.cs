/*
 * Plays whole matches between computer seats and checks that each one ends with a full ranking and
 * that the board is consistent at every landing. Configurations supplies mode, player count and
 * teams, and the test plays eight seeds of each.
 */
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using Ludo.Rules;

namespace Ludo.Game.Tests.Match;

public sealed class WholeMatchTests
{
    public static TheoryData<GameMode, int, bool> Configurations()
    {
        var data = new TheoryData<GameMode, int, bool>();
        foreach (var mode in new[] { GameMode.Classic, GameMode.Master, GameMode.Quick })
        {
            foreach (var players in new[] { 2, 3, 4 })
            {
                // Teams are tried with two and three players too, which makes 3 * 3 * 2 = 18
                // cases.
                data.Add(mode, players, false);
                data.Add(mode, players, true);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Configurations))]
    public void ComputerOnlyMatchesEndWithAFullRankingAndAConsistentBoard(GameMode mode, int players, bool teams)
    {
        for (var seed = 1; seed <= 8; seed++)
        {
            var match = new HeadlessMatch(HeadlessMatch.ComputerOnly(mode, players, teams), HeadlessMatch.SeedFor(7, seed), frameSeconds: 0.25f);
            var manager = match.Start();
            // Counts the landings checked, so a match in which the event never fired cannot pass.
            var checks = 0;
            manager.PawnLanded += _ =>
            {
                BoardChecks.AssertConsistent(manager);
                checks++;
            };

            var outcome = match.RunToEnd();

            Assert.True(outcome.Finished, $"{mode} {players} teams={teams} seed {seed} did not end after {outcome.Turns} turns");
            Assert.True(checks > 0);
            // Both lists are sorted, so this proves that each playing seat is ranked exactly once,
            // not who won.
            var expected = Enumerable.Range(0, 4).Where(s => GameManager.IsSeatInPlay(s, players)).Order().ToArray();
            Assert.Equal(expected, outcome.Ranking.Order().ToArray());
        }
    }
}
