using System.Collections.Concurrent;
using System.Net;

namespace Ludo.Server.Rooms;

/// <summary>
/// Counts, per address, the room connections and voice links that are still opening: let in at
/// the door, their ticket not yet taken by the hub or the relay. Sockets that upgrade and then
/// say nothing cost a descriptor each; one address may hold only a few of them.
/// </summary>
internal sealed class OpeningConnections(int perAddress)
{
    private readonly ConcurrentDictionary<string, Counter> byAddress = new(StringComparer.Ordinal);

    /// <summary>A place for one more opening connection from the address, or null when it has its share.</summary>
    public Opening? TryEnter(IPAddress? address)
    {
        var key = address?.ToString() ?? "unknown";
        while (true)
        {
            var counter = byAddress.GetOrAdd(key, _ => new Counter());
            lock (counter)
            {
                // A counter emptied and dropped meanwhile is taken again from the dictionary.
                if (counter.Dropped)
                    continue;
                if (counter.Count >= Math.Max(1, perAddress))
                    return null;
                counter.Count++;
                return new Opening(this, key, counter);
            }
        }
    }

    private void Leave(string key, Counter counter)
    {
        lock (counter)
        {
            if (--counter.Count > 0)
                return;
            counter.Dropped = true;
            byAddress.TryRemove(new KeyValuePair<string, Counter>(key, counter));
        }
    }

    internal sealed class Counter
    {
        public int Count { get; set; }

        public bool Dropped { get; set; }
    }

    /// <summary>One opening connection; released once its ticket is proved or it ends, whichever comes first.</summary>
    internal sealed class Opening(OpeningConnections owner, string key, Counter counter)
    {
        private int released;

        public void Release()
        {
            if (Interlocked.Exchange(ref released, 1) == 0)
                owner.Leave(key, counter);
        }
    }
}
