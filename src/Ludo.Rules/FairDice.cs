using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Ludo.Rules;

/// <summary>
/// Dice that any player can check: a match's values come from a secret seed and each roll's
/// number, and the seed is committed to (its SHA-256) before the first roll and revealed after the
/// last. A roll's value is the first byte below 252 of HMAC-SHA256(seed, roll number, round) taken
/// modulo 6, plus 1: 252 is a multiple of 6, so every face is equally likely.
/// </summary>
public static class FairDice
{
    public const int SeedBytes = 32;

    private const int Unbiased = 252;

    /// <summary>The commitment to a seed, as lowercase hexadecimal.</summary>
    public static string Commitment(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(SHA256.HashData(seed));

    /// <summary>The value of roll <paramref name="rollNumber"/> (0 for the match's first roll), 1 to 6.</summary>
    public static int Roll(ReadOnlySpan<byte> seed, int rollNumber)
    {
        Span<byte> message = stackalloc byte[8];
        Span<byte> digest = stackalloc byte[HMACSHA256.HashSizeInBytes];
        BinaryPrimitives.WriteInt32LittleEndian(message, rollNumber);
        for (var round = 0; ; round++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(message[4..], round);
            HMACSHA256.HashData(seed, message, digest);
            foreach (var b in digest)
            {
                if (b < Unbiased)
                    return (b % 6) + 1;
            }
        }
    }

    /// <summary>
    /// Checks the rolls of a match against a revealed seed and the commitment published before them.
    /// </summary>
    public static DiceCheck Check(string commitment, string seedHex, IReadOnlyList<int> rolls)
    {
        byte[] seed;
        try
        {
            seed = Convert.FromHexString(seedHex);
        }
        catch (FormatException)
        {
            return new DiceCheck(false, -1, rolls.Count);
        }

        if (!string.Equals(Commitment(seed), commitment, StringComparison.OrdinalIgnoreCase))
            return new DiceCheck(false, -1, rolls.Count);
        for (var i = 0; i < rolls.Count; i++)
        {
            if (Roll(seed, i) != rolls[i])
                return new DiceCheck(false, i, rolls.Count);
        }

        return new DiceCheck(true, -1, rolls.Count);
    }

    /// <summary>A seed as it is revealed: lowercase hexadecimal.</summary>
    public static string SeedText(ReadOnlySpan<byte> seed) => Convert.ToHexStringLower(seed);
}

/// <summary>
/// The outcome of a dice check: every roll matched, or the first roll that did not (its number),
/// or -1 as the failing roll when the seed did not match its commitment.
/// </summary>
public readonly record struct DiceCheck(bool Holds, int FailedRoll, int Rolls)
{
    public bool SeedMismatch => !Holds && FailedRoll < 0;
}
