namespace Ludo.Game.Profile;

/// <summary>Sums of gold and counters that stop at the ends of a 32-bit value instead of wrapping round.</summary>
internal static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
