using Ludo.Rules;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Match.Simulation;

/// <summary>
/// One computer-only match played through the rules alone: no scene, no clock, no animation. The
/// dice and the computer's chances come from one seeded source, as on a device.
/// </summary>
public static class RulesMatch
{
    public static MatchOutcome Play(Ludo.Rules.GameMode mode, int players, bool teams, int seed, int maxTurns = 4000)
    {
        var setup = new MatchSetup(mode, players, teams);
        var state = MatchRules.NewMatch(setup, [true, true, true, true]);
        var random = new SeededRandom(seed);
        MatchRules.Apply(state, MatchCall.Start());
        while (!state.Finished && state.TurnCount <= maxTurns)
        {
            var call = state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, random.Range(1, 7)),
                MatchPhase.Moving => ComputerChoice.Choose(state, random.Value, random.Value) ?? throw new InvalidOperationException("the computer found no move it was asked for"),
                _ => MatchCall.EndTurn(state.ActiveSeat),
            };
            var result = MatchRules.Apply(state, call);
            if (!result.Applied)
                throw new InvalidOperationException($"the rules refused their own computer's call {call}: {result.Reason}");
        }

        var ranking = state.Finished ? state.Ranking.ToArray() : [];
        return new MatchOutcome(state.Finished, state.TurnCount, ranking, 0, setup.TeamMode);
    }
}
