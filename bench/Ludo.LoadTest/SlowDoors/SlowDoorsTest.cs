using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ludo.LoadTest.Rooms;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.SlowDoors;

/// <summary>
/// Clients that send a request head one byte every second, as many as asked, against a server in
/// its own process under a low open-file limit, each reconnecting as soon as the server cuts it;
/// meanwhile /health is asked every 100 ms on the players' address (and on the health check's own
/// address with --health-address): how many of those were answered, and how fast.
/// </summary>
internal static class SlowDoorsTest
{
    private static readonly TimeSpan HealthEvery = TimeSpan.FromMilliseconds(100);

    public static async Task<int> RunAsync(SlowDoorsOptions options, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-slow-doors-").FullName;
        try
        {
            var settings = new List<string> { "--Logging:LogLevel:Default=Error", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error", "--Ludo:TitleId=" + RoomServerSettings.TitleId };
            if (options.HeadTimeoutSeconds > 0)
                settings.Add("--Ludo:RequestHeadTimeout=00:00:" + options.HeadTimeoutSeconds.ToString("00", CultureInfo.InvariantCulture));
            Uri? healthAddress = null;
            if (options.HealthAddress)
            {
                healthAddress = new Uri("http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture));
                settings.Add("--Ludo:HealthUrl=" + healthAddress.ToString().TrimEnd('/'));
            }

            await using var server = await ChildRoomServer.StartAsync(folder, settings, options.OpenFiles, CancellationToken.None);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow-doors: server on {server.Address} (open files {options.OpenFiles}), {options.Count} slow clients for {options.Seconds} s"));
            var clock = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(options.Seconds);
            bool Going() => clock.Elapsed < end;
            var cuts = new long[1];
            var slow = Enumerable.Range(0, options.Count).Select(i => Task.Run(() => SlowClientAsync(server.Address, i, Going, cuts))).ToList();
            await Task.Delay(TimeSpan.FromSeconds(2));
            var samples = new List<Task<(string Door, double Ms, bool Answered)>>();
            var doors = new List<(string Name, Uri Address)> { ("players' address", server.Address) };
            if (healthAddress is not null)
                doors.Add(("health address", healthAddress));
            while (Going())
            {
                foreach (var (name, address) in doors)
                    samples.Add(HealthAsync(name, address));
                await Task.Delay(HealthEvery);
            }

            var results = await Task.WhenAll(samples);
            await Task.WhenAll(slow);
            server.EnsureRunning();
            foreach (var group in results.GroupBy(r => r.Door))
            {
                var answered = group.Where(r => r.Answered).Select(r => r.Ms).Order().ToArray();
                var p99 = answered.Length == 0 ? double.NaN : answered[Math.Min(answered.Length - 1, (int)(0.99 * answered.Length))];
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow-doors: /health on the {group.Key}: {answered.Length} of {group.Count()} answered within 5 s, p99 {p99:F1} ms"));
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slow-doors: the server cut slow heads {Interlocked.Read(ref cuts[0])} times"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the temp folder's own cleaning.
            }
        }
    }

    private static async Task SlowClientAsync(Uri server, int n, Func<bool> going, long[] cuts)
    {
        var from = new IPAddress([127, (byte)(2 + (n >> 16)), (byte)(n >> 8), (byte)n]);
        var head = Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nX-Slow: " + new string('a', 4000));
        while (going())
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(IPAddress.Loopback, server.Port);
                foreach (var b in head)
                {
                    if (!going())
                        return;
                    await socket.SendAsync(new[] { b }, SocketFlags.None);
                    await Task.Delay(1000);
                    if (socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0)
                        break;
                }
            }
            catch (SocketException)
            {
                // Cut or refused: reconnect.
            }

            Interlocked.Increment(ref cuts[0]);
        }
    }

    private static async Task<(string, double, bool)> HealthAsync(string door, Uri address)
    {
        using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(5) };
        var started = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.GetAsync(new Uri(BackendRoutes.Health, UriKind.Relative));
            return (door, Stopwatch.GetElapsedTime(started).TotalMilliseconds, response.IsSuccessStatusCode);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return (door, Stopwatch.GetElapsedTime(started).TotalMilliseconds, false);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
