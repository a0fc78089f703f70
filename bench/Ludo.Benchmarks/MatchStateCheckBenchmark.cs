using BenchmarkDotNet.Attributes;
using Ludo.Rules;

namespace Ludo.Benchmarks;

/// <summary>
/// What the room adds to each judged call (the state's hash) and to a rejoin or a request for the
/// room's state (writing the state), and what a device pays to read one, for a four-seat state in
/// the middle of a match.
/// </summary>
[MemoryDiagnoser]
public class MatchStateCheckBenchmark
{
    private static readonly byte[] Seed = new byte[FairDice.SeedBytes];
    private MatchState state = null!;
    private string text = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = MatchRules.NewMatch(new MatchSetup(GameMode.Classic, 4, false), [true, true, true, true]);
        MatchRules.Apply(state, MatchCall.Start());
        while (state.RollCount < 80)
        {
            var call = state.Phase switch
            {
                MatchPhase.Rolling => MatchCall.Roll(state.ActiveSeat, FairDice.Roll(Seed, state.RollCount)),
                MatchPhase.Moving => ComputerChoice.Choose(state, 0.5, 0.5)!.Value,
                _ => MatchCall.EndTurn(state.ActiveSeat),
            };
            MatchRules.Apply(state, call);
        }

        text = MatchStateJson.Write(state);
    }

    [Benchmark]
    public ulong Hash() => state.Hash();

    [Benchmark]
    public string Write() => MatchStateJson.Write(state);

    [Benchmark]
    public MatchState Read() => MatchStateJson.Read(text);
}
