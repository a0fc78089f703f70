namespace Ludo.Runtime.Timing;

/// <summary>Uniform random numbers from a seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    /// <summary>A source seeded from the system's entropy, for real play.</summary>
    public static SeededRandom FromEntropy() => new(Random.Shared.Next());

    public float Value => (float)random.NextDouble();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((max - min) * Value);
}
