using System.Globalization;

namespace Ludo.ClusterProbe.Relay;

/// <summary>What one silo's hub counted: calls sent, deliveries to members, their latency and their order.</summary>
internal sealed class RelayCounters
{
    private long sent;
    private long failed;
    private long delivered;
    private long outOfOrder;
    private long gaps;
    private long lost;
    private long mostHeld;

    public LatencyHistogram Latency { get; } = new();

    /// <summary>From the call to its hand-over in the room's order (a delivery waits for those before it).</summary>
    public LatencyHistogram InOrderLatency { get; } = new();

    /// <summary>The most deliveries one link held back at once, waiting for an earlier number.</summary>
    public long MostHeld => Interlocked.Read(ref mostHeld);

    public long Sent => Interlocked.Read(ref sent);

    public long Failed => Interlocked.Read(ref failed);

    public long DeliveredCount => Interlocked.Read(ref delivered);

    public long OutOfOrderCount => Interlocked.Read(ref outOfOrder);

    public long Gaps => Interlocked.Read(ref gaps);

    /// <summary>Calls the room took whose delivery never came back to their sender's silo.</summary>
    public long Lost => Interlocked.Read(ref lost);

    public void LostOne() => Interlocked.Increment(ref lost);

    public void InOrder(long ticks, int members) => InOrderLatency.AddTicks(ticks, members);

    public void Held(long count)
    {
        var seen = Interlocked.Read(ref mostHeld);
        while (count > seen)
        {
            var before = Interlocked.CompareExchange(ref mostHeld, count, seen);
            if (before == seen)
                return;
            seen = before;
        }
    }

    public void SentOne() => Interlocked.Increment(ref sent);

    public void FailedOne() => Interlocked.Increment(ref failed);

    public void OutOfOrder() => Interlocked.Increment(ref outOfOrder);

    public void Gap() => Interlocked.Increment(ref gaps);

    public void Delivered(long ticks, int members)
    {
        Interlocked.Add(ref delivered, members);
        Latency.AddTicks(ticks, members);
    }

    public void Clear()
    {
        Interlocked.Exchange(ref sent, 0);
        Interlocked.Exchange(ref failed, 0);
        Interlocked.Exchange(ref delivered, 0);
        Interlocked.Exchange(ref outOfOrder, 0);
        Interlocked.Exchange(ref gaps, 0);
        Interlocked.Exchange(ref lost, 0);
        Interlocked.Exchange(ref mostHeld, 0);
        Latency.Clear();
        InOrderLatency.Clear();
    }

    public void Merge(RelayCounters other)
    {
        sent += other.Sent;
        failed += other.Failed;
        delivered += other.DeliveredCount;
        outOfOrder += other.OutOfOrderCount;
        gaps += other.Gaps;
        lost += other.Lost;
        mostHeld = Math.Max(mostHeld, other.MostHeld);
        Latency.Merge(other.Latency);
        InOrderLatency.Merge(other.InOrderLatency);
    }

    /// <summary>One line another process reads back with <see cref="Read"/>.</summary>
    public string Write() => string.Create(CultureInfo.InvariantCulture, $"{Sent} {Failed} {DeliveredCount} {OutOfOrderCount} {Gaps} {Lost} {MostHeld} {Latency.Write()} {InOrderLatency.Write()}");

    public static RelayCounters Read(string line)
    {
        var parts = line.Split(' ');
        var counters = new RelayCounters
        {
            sent = long.Parse(parts[0], CultureInfo.InvariantCulture),
            failed = long.Parse(parts[1], CultureInfo.InvariantCulture),
            delivered = long.Parse(parts[2], CultureInfo.InvariantCulture),
            outOfOrder = long.Parse(parts[3], CultureInfo.InvariantCulture),
            gaps = long.Parse(parts[4], CultureInfo.InvariantCulture),
            lost = long.Parse(parts[5], CultureInfo.InvariantCulture),
            mostHeld = long.Parse(parts[6], CultureInfo.InvariantCulture),
        };
        // An empty histogram writes nothing, so its place may be missing at the end of the line.
        if (parts.Length > 7)
            counters.Latency.Merge(LatencyHistogram.Read(parts[7]));
        if (parts.Length > 8)
            counters.InOrderLatency.Merge(LatencyHistogram.Read(parts[8]));
        return counters;
    }
}
