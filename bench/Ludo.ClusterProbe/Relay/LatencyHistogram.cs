using System.Diagnostics;
using System.Globalization;

namespace Ludo.ClusterProbe.Relay;

/// <summary>Delivery latencies in 50 µs buckets up to 5 s (longer ones in the last), safe from any thread.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketMs = 0.05;
    private const int Buckets = 100_000;
    private readonly long[] counts = new long[Buckets + 1];

    public long Count => counts.Sum();

    public void AddTicks(long ticks, int times)
    {
        var ms = ticks * 1000.0 / Stopwatch.Frequency;
        var bucket = (int)Math.Clamp(ms / BucketMs, 0, Buckets);
        Interlocked.Add(ref counts[bucket], times);
    }

    public void Clear() => Array.Clear(counts);

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i <= Buckets; i++)
            counts[i] += other.counts[i];
    }

    /// <summary>The latency at or under which <paramref name="fraction"/> of the deliveries came, in ms.</summary>
    public double PercentileMs(double fraction)
    {
        var total = Count;
        if (total == 0)
            return double.NaN;
        var wanted = (long)Math.Ceiling(total * fraction);
        long seen = 0;
        for (var i = 0; i <= Buckets; i++)
        {
            seen += counts[i];
            if (seen >= wanted)
                return (i + 1) * BucketMs;
        }

        return Buckets * BucketMs;
    }

    /// <summary>The non-empty buckets as "index:count,..." so another process can merge them.</summary>
    public string Write() => string.Join(',', counts.Select((c, i) => (c, i)).Where(x => x.c > 0).Select(x => string.Create(CultureInfo.InvariantCulture, $"{x.i}:{x.c}")));

    public static LatencyHistogram Read(string text)
    {
        var histogram = new LatencyHistogram();
        foreach (var pair in text.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split(':');
            histogram.counts[int.Parse(parts[0], CultureInfo.InvariantCulture)] += long.Parse(parts[1], CultureInfo.InvariantCulture);
        }

        return histogram;
    }
}
