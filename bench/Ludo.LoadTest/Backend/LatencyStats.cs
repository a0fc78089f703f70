/*
 * Condenses the latencies of one measured phase into a count, a rate, percentiles and a maximum,
 * taken from one sorted array.
 */
namespace Ludo.LoadTest.Backend;

/// <summary>What one operation did during its measured phase.</summary>
internal sealed record LatencyStats(string Operation, int Requests, int Errors, double Seconds, double P50Ms, double P99Ms, double MaxMs)
{
    public double PerSecond => Requests / Seconds;

    public static LatencyStats From(string operation, IEnumerable<double> latencySeconds, int errors, double seconds)
    {
        var sorted = latencySeconds.Select(s => s * 1000).Order().ToArray();
        // Requests counts the recorded latencies only, so failures do not raise the rate. With 150
        // samples p99 is rank 149, index 148.
        return new LatencyStats(operation, sorted.Length, errors, seconds, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted.Length == 0 ? 0 : sorted[^1]);
    }

    /// <summary>Nearest-rank percentile.</summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
