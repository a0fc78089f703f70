using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Passwords;

/// <summary>
/// Wrong passwords at a steady rate, each from a loopback address of its own (so no per-address or
/// per-account window holds them back), against a server in its own process, while /health is
/// asked every 20 ms: the answers by status and the health check's latency (p50, p99, max).
/// </summary>
internal static class PasswordFloodTest
{
    private static readonly TimeSpan HealthEvery = TimeSpan.FromMilliseconds(20);

    public static async Task<int> RunAsync(PasswordFloodOptions options, TextWriter output)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-passwords-").FullName;
        try
        {
            var settings = new List<string>
            {
                "--Logging:LogLevel:Default=Error",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error",
                "--Ludo:TitleId=" + RoomServerSettings.TitleId,
                "--Ludo:MaxLoginAttemptsPerAddress=100000",
            };
            if (options.Cap > 0)
                settings.Add("--Ludo:MaxPasswordChecksInFlight=" + options.Cap.ToString(CultureInfo.InvariantCulture));
            await using var server = await ChildRoomServer.StartAsync(folder, [.. settings], openFiles: 0, CancellationToken.None);
            const string email = "flooded@example.com";
            using (var owner = new BackendClient(server.Address, RoomServerSettings.TitleId))
            {
                var registered = await owner.RegisterWithEmailUsernameAsync(new RegisterWithEmailRequest(email, "the right password", Username: "flooded", DisplayName: "Flooded"));
                if (!registered.Succeeded)
                    throw new InvalidOperationException("could not register: " + registered);
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"passwords: server on {server.Address}, {options.PerSecond} wrong passwords a second for {options.Seconds} s, cap {(options.Cap > 0 ? options.Cap.ToString(CultureInfo.InvariantCulture) : "the server's own")}"));
            var statuses = new ConcurrentDictionary<int, long>();
            var latencies = new ConcurrentBag<double>();
            var clock = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(options.Seconds);
            var health = Task.Run(() => HealthAsync(server.Address, () => clock.Elapsed < end, latencies));
            var guesses = new List<Task>();
            var sent = 0;
            while (clock.Elapsed < end)
            {
                var due = (int)(clock.Elapsed.TotalSeconds * options.PerSecond);
                for (; sent < due; sent++)
                    guesses.Add(GuessAsync(server.Address, Address(sent), email, statuses));
                await Task.Delay(2);
            }

            await Task.WhenAll(guesses);
            await health;
            server.EnsureRunning();
            foreach (var (status, count) in statuses.OrderBy(s => s.Key))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  HTTP {(status == 0 ? "failed" : status.ToString(CultureInfo.InvariantCulture))}: {count}"));
            var sorted = latencies.Order().ToArray();
            if (sorted.Length == 0)
            {
                output.WriteLine("passwords: /health never answered");
                return 1;
            }

            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"passwords: /health {sorted.Length} samples, p50 {Percentile(sorted, 0.50):F1} ms, p99 {Percentile(sorted, 0.99):F1} ms, max {sorted[^1]:F1} ms"));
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

    private static IPAddress Address(int n) => new([127, (byte)(1 + (n >> 16)), (byte)(n >> 8), (byte)n]);

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    private static async Task GuessAsync(Uri server, IPAddress from, string email, ConcurrentDictionary<int, long> statuses)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        using var client = new BackendClient(new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) }, RoomServerSettings.TitleId);
        var result = await client.LoginWithEmailAsync(email, "a wrong password");
        var status = result.Succeeded ? 200 : result.Error?.Code switch
        {
            BackendErrorCode.InvalidCredentials => 401,
            BackendErrorCode.TooManyAttempts => 429,
            BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout => 0,
            _ => 500,
        };
        statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
    }

    private static async Task HealthAsync(Uri server, Func<bool> going, ConcurrentBag<double> latencies)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(10) };
        while (going())
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.GetAsync(new Uri(BackendRoutes.Health, UriKind.Relative));
                if (response.IsSuccessStatusCode)
                    latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                latencies.Add(10_000);
            }

            var left = HealthEvery - Stopwatch.GetElapsedTime(started);
            if (left > TimeSpan.Zero)
                await Task.Delay(left);
        }
    }
}
