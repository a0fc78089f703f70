/*
 * Condenses one phase's latencies into a count, percentiles and a maximum, and keeps the sorted
 * values for the CSV rows.
 */
namespace Ludo.LoadTest.Backend;

/// <summary>What one operation did during its measured phase.</summary>
internal sealed record LatencyStats(string Operation, int Requests, int Errors, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    private double[] sortedMs = [];

    /// <summary>
    /// Requests counts recorded latencies, so failed requests do not raise the rate.
    /// </summary>
    public double PerSecond => Requests / Seconds;

    public static LatencyStats From(string operation, IEnumerable<double> latencySeconds, int errors, double seconds)
    {
        // Seconds become milliseconds in ascending order, which Percentile and the maximum, the
        // last element, rely on.
        var sorted = latencySeconds.Select(s => s * 1000).Order().ToArray();
        // With ten values, 0.50 takes index 4 and 0.99 takes index 9; with none, the figures are
        // 0.
        return new LatencyStats(operation, sorted.Length, errors, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1])
        {
            sortedMs = sorted,
        };
    }

    /// <summary>The distribution as CSV rows "operation,upper_ms,count", in buckets of 0.1 ms.</summary>
    public IEnumerable<string> CsvRows()
    {
        // Latencies round up to their bucket, so 1.23 ms counts under 1.3; empty buckets get no
        // row.
        foreach (var bucket in sortedMs.GroupBy(ms => Math.Ceiling(ms * 10) / 10).OrderBy(g => g.Key))
            yield return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\"{Operation}\",{bucket.Key:0.0},{bucket.Count()}");
    }

    /// <summary>Nearest-rank percentile.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
