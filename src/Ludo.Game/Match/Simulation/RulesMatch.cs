using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Ludo.Rules;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Match.Simulation;

/// <summary>
/// One computer-only match played through the rules alone: no scene, no clock, no animation. The
/// dice and the computer's chances come from one seeded source, as on a device.
/// </summary>
public static class RulesMatch
{
    public static MatchOutcome Play(GameMode mode, int players, bool teams, int seed, int maxTurns = 4000) =>
        Play(mode, players, teams, seed, [], maxTurns);

    /// <summary>A match where seat i plays at <paramref name="levels"/>[i] (Easy where none is given).</summary>
    public static MatchOutcome Play(GameMode mode, int players, bool teams, int seed, IReadOnlyList<ComputerLevel> levels, int maxTurns = 4000, DecisionTimes? times = null)
    {
        var setup = new MatchSetup(mode, players, teams);
        var state = MatchRules.NewMatch(setup, [true, true, true, true]);
        var random = new SeededRandom(seed);
        MatchRules.Apply(state, MatchCall.Start());
        while (!state.Finished && state.TurnCount <= maxTurns)
        {
            // Each kind of call is made and applied on its own path, so the call goes to the rules
            // straight from where it was made.
            switch (state.Phase)
            {
                case MatchPhase.Rolling:
                    Apply(state, MatchCall.Roll(state.ActiveSeat, random.Range(1, 7)));
                    break;
                case MatchPhase.Moving:
                    var level = state.ActiveSeat < levels.Count ? levels[state.ActiveSeat] : ComputerLevel.Easy;
                    var started = times is null ? 0 : Stopwatch.GetTimestamp();
                    var move = ComputerPlayer.Choose(state, level, random.Value, random.Value) ?? throw new InvalidOperationException("the computer found no move it was asked for");
                    var elapsed = Stopwatch.GetTimestamp() - started;
                    times?.Add(level, elapsed, choice: times is not null && ComputerPlayer.Options(state) > 1);
                    Apply(state, move);
                    break;
                default:
                    Apply(state, MatchCall.EndTurn(state.ActiveSeat));
                    break;
            }
        }

        var ranking = state.Finished ? state.Ranking.ToArray() : [];
        return new MatchOutcome(state.Finished, state.TurnCount, ranking, 0, setup.TeamMode);
    }

    private static void Apply(MatchState state, MatchCall call)
    {
        var result = MatchRules.Apply(state, call);
        if (!result.Applied)
            Refused(call, result);
    }

    // Apart from the loop, so the words of a failure cost nothing while every call passes.
    [DoesNotReturn]
    private static void Refused(MatchCall call, CallResult result) =>
        throw new InvalidOperationException($"the rules refused their own computer's call {call}: {result.Reason}");
}
