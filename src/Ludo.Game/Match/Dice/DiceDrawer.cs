using Ludo.Rules;
using Ludo.Runtime.Timing;

namespace Ludo.Game.Match.Dice;

/// <summary>
/// Draws die values: values forced in (by a test, or a replay) come out first, in order; then,
/// once the match has a seed, the checkable value of each roll's number; else the runtime's
/// random source.
/// </summary>
public sealed class DiceDrawer
{
    private readonly Queue<int> forced = new();
    private byte[]? seed;

    /// <summary>The commitment to this match's own seed (a match on one device rolls from a seed of its own).</summary>
    public string? Commitment { get; private set; }

    /// <summary>This match's own seed, as it is revealed at the end.</summary>
    public string? SeedText => seed is null ? null : FairDice.SeedText(seed);

    /// <summary>Rolls from now on come from a seed drawn from the random source.</summary>
    public void UseNewSeed(IRandomSource random)
    {
        seed = new byte[FairDice.SeedBytes];
        for (var i = 0; i < seed.Length; i++)
            seed[i] = (byte)random.Range(0, 256);
        Commitment = FairDice.Commitment(seed);
    }

    /// <summary>The value of the match's roll <paramref name="rollNumber"/>.</summary>
    public int Draw(IRandomSource random, int rollNumber) =>
        forced.Count > 0 ? forced.Dequeue() : seed is not null ? FairDice.Roll(seed, rollNumber) : random.Range(1, 7);

    public int PendingForced => forced.Count;

    public void Force(params int[] values)
    {
        foreach (var v in values)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(v, 1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(v, 6);
            forced.Enqueue(v);
        }
    }

    public int Draw(IRandomSource random) => forced.Count > 0 ? forced.Dequeue() : random.Range(1, 7);
}
