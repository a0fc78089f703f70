namespace Ludo.Rules;

/// <summary>The stakes a match can be played for, ascending.</summary>
public static class Stakes
{
    public static IReadOnlyList<int> Table { get; } =
        [500, 1000, 1500, 2500, 5000, 10000, 12000, 15000, 20000, 30000, 50000, 100000, 150000, 200000, 250000, 500000, 750000, 1000000];

    public static bool IsStake(int amount) => Table.Contains(amount);
}
