using System.Collections.Concurrent;

namespace Ludo.Server.Hosting;

/// <summary>
/// Lets a line of one kind through at most once per interval and counts the ones held back meanwhile,
/// so a flood of the same trouble (every newcomer refused, every client going away) costs a line a
/// minute rather than a line an event. It reads the server's clock, so tests can move time.
/// </summary>
public sealed class RateLimitedLog(TimeProvider clock, TimeSpan interval)
{
    private readonly ConcurrentDictionary<string, Slot> slots = new(StringComparer.Ordinal);

    /// <summary>
    /// True when a line of <paramref name="kind"/> may be written now; <paramref name="heldBack"/> is
    /// then how many were held back since the last one written (0 otherwise).
    /// </summary>
    public bool TryTake(string kind, out long heldBack)
    {
        var slot = slots.GetOrAdd(kind, _ => new Slot());
        lock (slot)
        {
            var now = clock.GetUtcNow();
            if (slot.Written && now - slot.Last < interval)
            {
                slot.HeldBack++;
                heldBack = 0;
                return false;
            }

            heldBack = slot.HeldBack;
            slot.HeldBack = 0;
            slot.Last = now;
            slot.Written = true;
            return true;
        }
    }

    private sealed class Slot
    {
        public bool Written { get; set; }

        public DateTimeOffset Last { get; set; }

        public long HeldBack { get; set; }
    }
}
