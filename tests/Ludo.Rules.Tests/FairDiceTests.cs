/*
 * Checks that dice drawn from a seed are even, repeatable and open to checking afterwards. A roll
 * follows from the seed and the roll's number alone, so a list of rolls can be worked out again
 * from the seed text and compared, once that seed is matched to its commitment.
 */
using System.Security.Cryptography;

namespace Ludo.Rules.Tests;

public sealed class FairDiceTests
{
    private static readonly byte[] Seed = Convert.FromHexString("000102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f");

    [Fact]
    public void EveryFaceComesUpAlikeAndARollDependsOnlyOnTheSeedAndItsNumber()
    {
        // Seven slots let a face index its own count; slot 0 has to stay empty, and a face above 6
        // would throw.
        var counts = new int[7];
        for (var n = 0; n < 60_000; n++)
            counts[FairDice.Roll(Seed, n)]++;

        Assert.Equal(0, counts[0]);
        Assert.All(counts[1..], c => Assert.InRange(c, 9_600, 10_400)); // 10,000 each, within four standard deviations
        Assert.Equal(FairDice.Roll(Seed, 17), FairDice.Roll(Seed.ToArray(), 17));
        Assert.NotEqual(
            Enumerable.Range(0, 20).Select(n => FairDice.Roll(Seed, n)),
            Enumerable.Range(0, 20).Select(n => FairDice.Roll(RandomNumberGenerator.GetBytes(32), n)));
    }

    [Fact]
    public void TheCommitmentIsTheSeedsSha256()
    {
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Seed)), FairDice.Commitment(Seed));
        Assert.Equal(64, FairDice.Commitment(Seed).Length);
    }

    [Fact]
    public void TheCheckNamesTheFirstRollThatDoesNotHoldOrASeedThatDoesNotMatch()
    {
        var commitment = FairDice.Commitment(Seed);
        var rolls = Enumerable.Range(0, 12).Select(n => FairDice.Roll(Seed, n)).ToList();
        var seedText = FairDice.SeedText(Seed);

        Assert.Equal(new DiceCheck(true, -1, 12), FairDice.Check(commitment, seedText, rolls));

        var edited = rolls.ToList();
        // Turns 1 to 5 into the next face and 6 into 1, so the edit is a valid face that differs
        // from the true roll.
        edited[5] = edited[5] % 6 + 1;
        Assert.Equal(new DiceCheck(false, 5, 12), FairDice.Check(commitment, seedText, edited));

        var other = FairDice.SeedText(RandomNumberGenerator.GetBytes(32));
        Assert.True(FairDice.Check(commitment, other, rolls).SeedMismatch);
        Assert.True(FairDice.Check(commitment, "not hex", rolls).SeedMismatch);
    }
}
