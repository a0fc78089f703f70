namespace Ludo.Server.Backend.Data;

/// <summary>
/// Lets the units of work of this process that write one row (one player's statistics, one
/// player's waiting dice) in one at a time, in order. Without it a crowd on one row all start, all
/// but one lose the race at commit and run again, and the work done grows with the square of the
/// crowd; queued, each waits only for the ones before it. Other servers on the same database still
/// meet at the row and are run again as before.
/// </summary>
internal static class RowQueue
{
    private static readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    /// <summary>Waits for the row's turn, at most <paramref name="wait"/>; dispose the result to let the next in.</summary>
    /// <returns>The turn, or null when the wait ran out.</returns>
    public static async Task<IDisposable?> EnterAsync(string row, TimeSpan wait)
    {
        Entry entry;
        lock (Entries)
        {
            if (!Entries.TryGetValue(row, out entry!))
                Entries[row] = entry = new Entry();
            entry.Users++;
        }

        if (await entry.Gate.WaitAsync(wait))
            return new Turn(row, entry);
        Leave(row, entry);
        return null;
    }

    private static void Leave(string row, Entry entry)
    {
        lock (Entries)
        {
            // The last one out takes the row's entry away, so the table holds only rows in use.
            if (--entry.Users == 0)
                Entries.Remove(row);
        }
    }

    private sealed class Entry
    {
        public SemaphoreSlim Gate { get; } = new(1, 1);

        public int Users { get; set; }
    }

    private sealed class Turn(string row, Entry entry) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) != 0)
                return;
            entry.Gate.Release();
            Leave(row, entry);
        }
    }
}
