using BenchmarkDotNet.Attributes;
using Ludo.Game.Match.Simulation;
using Ludo.Rules;

namespace Ludo.Benchmarks;

/// <summary>
/// One whole computer-only match through the rules alone, as <c>sim --engine rules</c> plays it
/// (a new state, its dice and choices, every call checked and applied), and the state hash the
/// room and the devices compute after every call.
/// </summary>
[MemoryDiagnoser]
public class RulesMatchBenchmark
{
    private const int Seeds = 256;

    private MatchState midMatch = null!;
    private int next;

    [Params(GameMode.Classic, GameMode.Master, GameMode.Quick)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A state from the middle of a match, pawns out and results collected, for the hash.
        midMatch = MatchRules.NewMatch(new MatchSetup(Mode, 4, false));
        MatchRules.Apply(midMatch, MatchCall.Start());
        for (var roll = 0; midMatch.TurnCount < 120; roll++)
        {
            var call = midMatch.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(midMatch.ActiveSeat, (roll % 6) + 1),
                MatchPhase.Moving => ComputerChoice.Choose(midMatch, 0, 0)!.Value,
                _ => MatchCall.EndTurn(midMatch.ActiveSeat),
            };
            MatchRules.Apply(midMatch, call);
        }
    }

    /// <summary>Four seats; a different series seed each time, cycling over a fixed set so runs compare.</summary>
    [Benchmark]
    public MatchOutcome FourSeatMatch() => RulesMatch.Play(Mode, 4, false, HeadlessMatch.SeedFor(1, next++ % Seeds));

    [Benchmark]
    public ulong Hash() => midMatch.Hash();
}
