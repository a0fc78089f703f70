/*
 * Measures cold starts of three hosts and writes one table row for each. RunAsync goes through the
 * hosts in turn, giving each run a fresh folder, and StartOnceAsync starts the process, polls its
 * readiness route and kills it after taking the figures. Runs never overlap, so they do not
 * compete with each other for the processor. Any start that fails ends the whole probe with an
 * exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Ludo.ClusterProbe.Silos;

namespace Ludo.ClusterProbe.Startup;

/// <summary>
/// Cold starts, each in a new process: the time from starting it until its /health/ready answers
/// 200 and its resident memory then. Today's server (its own SQLite file made anew each time, as
/// on a first run), a bare ASP.NET Core host with a hub, and that host with an in-process silo
/// ready only once its first grain call is answered. What a silo adds is the difference of the
/// last two; the server's own figure shows what that difference is added to.
/// </summary>
internal static class StartupProbe
{
    /// <summary>
    /// Covers one start, from launching the process to its first 200.
    /// </summary>
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Needs at least one run, because the median, minimum and maximum are undefined for an empty
    /// list.
    /// </summary>
    public static async Task<int> RunAsync(int runs, TextWriter output)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll");
        var probe = Path.Combine(AppContext.BaseDirectory, "Ludo.ClusterProbe.dll");
        if (!File.Exists(server))
            throw new InvalidOperationException("Ludo.Server.dll is not next to the probe; build the probe project");

        (string Name, Func<int, string, string[]> Args)[] starts =
        [
            ("today's server (Ludo.Server, SQLite)", (port, folder) => [server, "--urls", Url(port), "--data", folder]),
            ("ASP.NET Core + SignalR hub", (port, _) => [probe, "startup-child", "--port", Text(port)]),
            ("the same + in-process silo, first grain call", (port, _) => [probe, "startup-child", "--port", Text(port), "--silo"]),
        ];

        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"startup: {runs} cold starts of each, one at a time, {Environment.ProcessorCount} cores"));
        await output.WriteLineAsync("| start | median ms to ready | min | max | resident MiB at ready (median) |");
        await output.WriteLineAsync("|---|---|---|---|---|");
        // One client serves every start; each request goes to the port picked for that start.
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        foreach (var (name, args) in starts)
        {
            var times = new List<double>();
            var resident = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                ProgressLine.Stage($"{name}, start {run + 1} of {runs}");
                // An empty folder makes the server create its database every time, so no run
                // profits from an earlier one. The other two hosts ignore it.
                var folder = Directory.CreateTempSubdirectory("ludo-probe-start-").FullName;
                try
                {
                    var (ms, bytes) = await StartOnceAsync(http, args, folder);
                    times.Add(ms);
                    // Bytes to MiB: 104,857,600 bytes give 100.
                    resident.Add(bytes / (1024.0 * 1024.0));
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }

            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"| {name} | {Median(times):0} | {times.Min():0} | {times.Max():0} | {Median(resident):0} |"));
        }

        return 0;
    }

    /// <summary>
    /// Returns the milliseconds to the first 200 and the working set at that moment. The process is
    /// gone by the time this returns or throws, so the caller can delete the folder.
    /// </summary>
    private static async Task<(double Ms, long Resident)> StartOnceAsync(HttpClient http, Func<int, string, string[]> args, string folder)
    {
        var port = FreePort.On(IPAddress.Loopback);
        var start = new ProcessStartInfo(DotnetHost.Path())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        foreach (var arg in args(port, folder))
            start.ArgumentList.Add(arg);
        // Both variables are set so that the environment of the shell running the probe cannot
        // switch a host to development settings.
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        // Started before the process, so creating it and loading the runtime count towards the
        // figure.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
        // The output is thrown away but must still be read, or a child that fills the pipe would
        // stall and never become ready.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            while (clock.Elapsed < StartTimeout)
            {
                // Without this check a crashed child would look merely slow until the timeout.
                if (process.HasExited)
                    throw new InvalidOperationException($"the process exited with {process.ExitCode} before it was ready");
                try
                {
                    using var reply = await http.GetAsync(new Uri(Url(port) + "/health/ready"));
                    // StartupChild answers 503 until its first grain call is done, so any other
                    // status means polling again.
                    if (reply.StatusCode == HttpStatusCode.OK)
                    {
                        // The time is taken first, so that refreshing the process data does not
                        // add to it.
                        var ms = clock.Elapsed.TotalMilliseconds;
                        process.Refresh();
                        return (ms, process.WorkingSet64);
                    }
                }
                catch (HttpRequestException)
                {
                }

                // Bounds the error: readiness is noticed about 5 ms late at most, plus the request
                // itself.
                await Task.Delay(5);
            }

            throw new InvalidOperationException($"not ready within {StartTimeout.TotalSeconds:0} s");
        }
        finally
        {
            // Kill only requests the end; waiting for the exit releases the port and files before
            // the next start.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    /// <summary>
    /// The middle value, or the mean of the two middle ones: 300, 100, 200 gives 200, and 100, 200,
    /// 300, 400 gives 250. The input list keeps its order.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Url(int port) => "http://127.0.0.1:" + Text(port);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
