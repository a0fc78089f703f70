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

    public LatencyHistogram Latency { get; } = new();

    public long Sent => Interlocked.Read(ref sent);

    public long Failed => Interlocked.Read(ref failed);

    public long DeliveredCount => Interlocked.Read(ref delivered);

    public long OutOfOrderCount => Interlocked.Read(ref outOfOrder);

    public long Gaps => Interlocked.Read(ref gaps);

    /// <summary>Calls the room took whose delivery never came back to their sender's silo.</summary>
    public long Lost => Interlocked.Read(ref lost);

    public void LostOne() => Interlocked.Increment(ref lost);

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
        Latency.Clear();
    }

    public void Merge(RelayCounters other)
    {
        sent += other.Sent;
        failed += other.Failed;
        delivered += other.DeliveredCount;
        outOfOrder += other.OutOfOrderCount;
        gaps += other.Gaps;
        lost += other.Lost;
        Latency.Merge(other.Latency);
    }

    /// <summary>One line another process reads back with <see cref="Read"/>.</summary>
    public string Write() => string.Create(CultureInfo.InvariantCulture, $"{Sent} {Failed} {DeliveredCount} {OutOfOrderCount} {Gaps} {Lost} {Latency.Write()}");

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
        };
        if (parts.Length > 6)
            counters.Latency.Merge(LatencyHistogram.Read(parts[6]));
        return counters;
    }
}
