using Ludo.Runtime.Timing;

namespace Ludo.Game.Match.Dice;

/// <summary>
/// Draws die values from the runtime's random source; values forced in (by a test, or a replay)
/// come out first, in order.
/// </summary>
public sealed class DiceDrawer
{
    private readonly Queue<int> forced = new();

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
