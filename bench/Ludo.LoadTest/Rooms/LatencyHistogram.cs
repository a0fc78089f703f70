namespace Ludo.LoadTest.Rooms;

/// <summary>Send-to-delivery times in 10 µs buckets up to one second, and the longest exactly, counted from many threads at once.</summary>
internal sealed class LatencyHistogram
{
    private const double BucketSeconds = 0.000_01;
    private readonly long[] buckets = new long[100_001];
    private long count;
    private long maxTicks;

    public long Count => Interlocked.Read(ref count);

    public double MaxMs => TimeSpan.FromTicks(Interlocked.Read(ref maxTicks)).TotalMilliseconds;

    public void Add(TimeSpan elapsed)
    {
        // Negative times land in bucket 0, and one second or more in the last bucket. For example,
        // 25 µs gives 2.5 and goes to index 2.
        var index = (int)Math.Min(buckets.Length - 1, Math.Max(0, elapsed.TotalSeconds / BucketSeconds));
        Interlocked.Increment(ref buckets[index]);
        Interlocked.Increment(ref count);
        var ticks = elapsed.Ticks;
        var seen = Interlocked.Read(ref maxTicks);
        // Retries until this sample is stored or another thread has stored one at least as long.
        while (ticks > seen)
        {
            var was = Interlocked.CompareExchange(ref maxTicks, ticks, seen);
            if (was == seen)
                break;
            seen = was;
        }
    }

    public void Clear()
    {
        Array.Clear(buckets);
        Interlocked.Exchange(ref count, 0);
        Interlocked.Exchange(ref maxTicks, 0);
    }

    /// <summary>Writes the distribution as CSV, one row per bucket that holds samples: its upper bound in milliseconds and the count.</summary>
    public void WriteCsv(string file)
    {
        using var writer = new StreamWriter(file);
        writer.WriteLine("upper_ms,count");
        for (var i = 0; i < buckets.Length; i++)
        {
            var n = Interlocked.Read(ref buckets[i]);
            if (n > 0)
                writer.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(i + 1) * BucketSeconds * 1000:0.###},{n}"));
        }
    }

    /// <summary>Milliseconds below which the share <paramref name="p"/> of the samples fall.</summary>
    public double PercentileMs(double p)
    {
        var total = buckets.Sum();
        if (total == 0)
            return 0;
        var rank = (long)Math.Ceiling(p * total);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            // Reports the bucket's upper edge, so index 2 reads as 0.03 ms.
            if (seen >= rank)
                return (i + 1) * BucketSeconds * 1000;
        }

        return buckets.Length * BucketSeconds * 1000;
    }
}
