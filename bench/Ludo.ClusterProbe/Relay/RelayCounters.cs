using System.Globalization;

namespace Ludo.ClusterProbe.Relay;

/// <summary>What one silo's hub counted: calls sent, deliveries to members, their latency and their order.</summary>
internal sealed class RelayCounters
{
    private long _sent;
    private long _failed;
    private long _delivered;
    private long _outOfOrder;
    private long _gaps;
    private long _lost;

    public LatencyHistogram Latency { get; } = new();

    public long Sent => Interlocked.Read(ref _sent);

    public long Failed => Interlocked.Read(ref _failed);

    public long DeliveredCount => Interlocked.Read(ref _delivered);

    public long OutOfOrderCount => Interlocked.Read(ref _outOfOrder);

    public long Gaps => Interlocked.Read(ref _gaps);

    /// <summary>Calls the room took whose delivery never came back to their sender's silo.</summary>
    public long Lost => Interlocked.Read(ref _lost);

    public void LostOne() => Interlocked.Increment(ref _lost);

    public void SentOne() => Interlocked.Increment(ref _sent);

    public void FailedOne() => Interlocked.Increment(ref _failed);

    public void OutOfOrder() => Interlocked.Increment(ref _outOfOrder);

    public void Gap() => Interlocked.Increment(ref _gaps);

    public void Delivered(long ticks, int members)
    {
        Interlocked.Add(ref _delivered, members);
        Latency.AddTicks(ticks, members);
    }

    public void Clear()
    {
        Interlocked.Exchange(ref _sent, 0);
        Interlocked.Exchange(ref _failed, 0);
        Interlocked.Exchange(ref _delivered, 0);
        Interlocked.Exchange(ref _outOfOrder, 0);
        Interlocked.Exchange(ref _gaps, 0);
        Interlocked.Exchange(ref _lost, 0);
        Latency.Clear();
    }

    public void Merge(RelayCounters other)
    {
        _sent += other.Sent;
        _failed += other.Failed;
        _delivered += other.DeliveredCount;
        _outOfOrder += other.OutOfOrderCount;
        _gaps += other.Gaps;
        _lost += other.Lost;
        Latency.Merge(other.Latency);
    }

    /// <summary>One line another process reads back with <see cref="Read"/>.</summary>
    public string Write() => string.Create(CultureInfo.InvariantCulture, $"{Sent} {Failed} {DeliveredCount} {OutOfOrderCount} {Gaps} {Lost} {Latency.Write()}");

    public static RelayCounters Read(string line)
    {
        var parts = line.Split(' ');
        var counters = new RelayCounters
        {
            _sent = long.Parse(parts[0], CultureInfo.InvariantCulture),
            _failed = long.Parse(parts[1], CultureInfo.InvariantCulture),
            _delivered = long.Parse(parts[2], CultureInfo.InvariantCulture),
            _outOfOrder = long.Parse(parts[3], CultureInfo.InvariantCulture),
            _gaps = long.Parse(parts[4], CultureInfo.InvariantCulture),
            _lost = long.Parse(parts[5], CultureInfo.InvariantCulture),
        };
        if (parts.Length > 6)
            counters.Latency.Merge(LatencyHistogram.Read(parts[6]));
        return counters;
    }
}
