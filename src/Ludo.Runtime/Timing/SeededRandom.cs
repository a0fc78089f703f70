namespace Ludo.Runtime.Timing;

/// <summary>Uniform random numbers from a seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random random;

    /// <summary>
    /// The seed is mixed first: the system generator gives nearly the same first numbers for
    /// neighbouring seeds, which would make matches 1, 2, 3… of a series start alike.
    /// </summary>
    public SeededRandom(int seed) => random = new Random(Mix(seed));

    /// <summary>A source seeded from the system's entropy, for real play.</summary>
    public static SeededRandom FromEntropy() => new(Random.Shared.Next());

    private static int Mix(int seed)
    {
        var z = unchecked((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        z ^= z >> 31;
        return (int)(z & 0x7FFFFFFF);
    }

    public float Value => (float)random.NextDouble();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + ((max - min) * Value);
}
