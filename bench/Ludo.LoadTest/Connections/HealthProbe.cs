/*
 * Times one health request after another until the token given to RunAsync is cancelled, then
 * summarises the answers. RunAsync fills a plain list and counter without locking, so the results
 * are to be read only after its task has finished.
 */
using System.Diagnostics;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Connections;

/// <summary>Asks the server's health check a few times a second and keeps how long each answer took.</summary>
internal sealed class HealthProbe(Uri server)
{
    /// <summary>
    /// Waited after each answer, so slow answers also lower the number of samples.
    /// </summary>
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);
    private readonly List<double> milliseconds = [];
    private int failures;

    public int Failures => failures;

    public int Count => milliseconds.Count;

    public async Task RunAsync(CancellationToken stop)
    {
        using var http = new HttpClient(LoopbackSources.Handler(System.Net.IPAddress.Loopback)) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        while (!stop.IsCancellationRequested)
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var reply = await http.GetAsync(new Uri(BackendRoutes.Health, UriKind.Relative), stop);
                // Only successful answers are timed; errors and timeouts raise the failure count
                // and leave the percentiles untouched.
                if (reply.IsSuccessStatusCode)
                    milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                else
                    failures++;
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // A request cut short by the stop itself is not a failure.
                break;
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
                // A timeout of the client also arrives as TaskCanceledException, but with the stop
                // token not cancelled, so it passes the filter above and counts here.
                failures++;
            }

            try
            {
                await Task.Delay(Pause, stop);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    /// <summary>The answer time at the given fraction of all answers (0.5 the median), in milliseconds.</summary>
    public double Percentile(double fraction)
    {
        if (milliseconds.Count == 0)
            return double.NaN;
        var sorted = milliseconds.Order().ToList();
        // Nearest rank: of 10 answers, 0.5 takes the fifth (index 4) and 0.99 gives ceil(9.9) - 1
        // = 9, the slowest. The clamp keeps a fraction of 0 from giving index -1.
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public double Max => milliseconds.Count == 0 ? double.NaN : milliseconds.Max();
}
