using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludo.Network.Backend;
using Ludo.Protocol.Rooms;
using Ludo.Server.Hosting;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// Starts an embedded server on loopback, fills rooms with logged-in members and has each room's
/// master keep a few "through the server" calls in flight. Every member times each call from
/// send to delivery. Reports deliveries per second, per core the process used, and p50/p99.
/// </summary>
internal static class RoomLoadTest
{
    private const string TitleId = "LOADTEST";
    private const int SeatView = 2;

    public static async Task<int> RunAsync(RoomLoadOptions options, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-roomload-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            return await RunInFolderAsync(options, folder, output);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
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

    private static async Task<int> RunInFolderAsync(RoomLoadOptions options, string folder, TextWriter output)
    {
        await using var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            MinimumLogLevel = LogLevel.Error,
            Args =
            [
                "--Logging:LogLevel:Default=Error",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Error",
                "--Ludo:Rooms:MessagesPerSecond=1000000",
                "--Ludo:Rooms:MessageBurst=1000000",
            ],
            Configure = o =>
            {
                o.TitleId = TitleId;
                o.MaxLoginAttemptsPerAddress = int.MaxValue;
            },
        });
        if (!server.Address.IsLoopback)
            throw new InvalidOperationException("the load test only runs against a server on loopback");
        output.WriteLine($"server: {server.Address}");
        output.WriteLine($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");

        var histogram = new LatencyHistogram();
        var clock = Stopwatch.StartNew();
        var tickets = await LogInAsync(server.Address, options.Rooms * options.Members);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"logged in {tickets.Count} members in {clock.Elapsed.TotalSeconds:F1} s"));

        clock.Restart();
        var rooms = new List<LoadRoom>();
        for (var r = 0; r < options.Rooms; r++)
            rooms.Add(new LoadRoom("load-" + r.ToString(CultureInfo.InvariantCulture), tickets.Skip(r * options.Members).Take(options.Members).ToArray(), histogram, options.Window));
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) => await room.OpenAsync(server.Address));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{options.Rooms} rooms of {options.Members} members ready in {clock.Elapsed.TotalSeconds:F1} s"));

        using var stop = new CancellationTokenSource();
        var senders = rooms.Select(room => Task.Run(() => room.SendAsync(stop.Token))).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(2));
        histogram.Clear();
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        clock.Restart();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        var delivered = histogram.Count;
        var elapsed = clock.Elapsed.TotalSeconds;
        process.Refresh();
        var coresUsed = (process.TotalProcessorTime - cpuBefore).TotalSeconds / elapsed;
        await stop.CancelAsync();
        await Task.WhenAll(senders);

        var refused = rooms.Sum(r => r.Refusals);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"deliveries: {delivered} in {elapsed:F1} s = {delivered / elapsed:F0}/s"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cores used by the whole process (server and all clients): {coresUsed:F2} of {Environment.ProcessorCount}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"deliveries per second per core used: {delivered / elapsed / Math.Max(coresUsed, 0.01):F0}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"send to delivery: p50 {histogram.PercentileMs(0.50):F2} ms, p99 {histogram.PercentileMs(0.99):F2} ms"));
        output.WriteLine($"refused: {refused}");
        await Task.WhenAll(rooms.Select(r => r.CloseAsync()));
        return refused == 0 && delivered > 0 ? 0 : 1;
    }

    private static async Task<List<string>> LogInAsync(Uri address, int count)
    {
        var tickets = new string[count];
        using var backend = new BackendClient(address, TitleId);
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, token) =>
        {
            using var client = new BackendClient(address, TitleId);
            var login = await client.LoginWithCustomIdAsync("load-member-" + i.ToString(CultureInfo.InvariantCulture), createAccount: true, cancellationToken: token);
            tickets[i] = login.Succeeded ? login.Value!.SessionTicket : throw new InvalidOperationException("log-in failed: " + login);
        });
        return [.. tickets];
    }

    private sealed class LoadRoom(string name, string[] tickets, LatencyHistogram histogram, int window)
    {
        private readonly List<HubConnection> members = [];
        private readonly SemaphoreSlim inFlight = new(window, window);
        private long sequence;
        private int refusals;

        public int Refusals => Volatile.Read(ref refusals);

        public async Task OpenAsync(Uri address)
        {
            for (var i = 0; i < tickets.Length; i++)
            {
                var ticket = tickets[i];
                var master = i == 0;
                var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                var connection = new HubConnectionBuilder()
                    .WithUrl(new Uri(address, RoomHubRoutes.Path), o =>
                    {
                        o.Transports = HttpTransportType.WebSockets;
                        o.SkipNegotiation = true;
                        o.AccessTokenProvider = () => Task.FromResult<string?>(ticket);
                    })
                    .AddJsonProtocol(json => RoomJson.Apply(json.PayloadSerializerOptions))
                    .Build();
                connection.On<RoomEvent[]>(RoomHubRoutes.Receive, events => Received(events, master, joined));
                await connection.StartAsync();
                await connection.SendAsync(RoomHubRoutes.Join, new JoinRequest(name, JoinMode.JoinOrCreate, new RoomSettings(tickets.Length)));
                await joined.Task;
                if (master)
                    await connection.SendAsync(RoomHubRoutes.DeclareObjects, new[] { SeatView });
                members.Add(connection);
            }
        }

        public async Task SendAsync(CancellationToken stop)
        {
            var master = members[0];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    await inFlight.WaitAsync(stop);
                    var stamp = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
                    await master.SendAsync(RoomHubRoutes.Call, new CallRequest(SeatView, MatchCalls.Message_RPC, RemoteTarget.AllViaServer, [new RemoteValue(RemoteValueKind.Text, Text: stamp)], ++sequence), stop);
                }
            }
            catch (OperationCanceledException)
            {
                // The measured time is over.
            }
        }

        public async Task CloseAsync()
        {
            foreach (var member in members)
                await member.DisposeAsync();
        }

        private void Received(RoomEvent[] events, bool master, TaskCompletionSource joined)
        {
            var now = Stopwatch.GetTimestamp();
            foreach (var e in events)
            {
                switch (e.Kind)
                {
                    case RoomEventKind.Joined:
                        joined.TrySetResult();
                        break;
                    case RoomEventKind.Call when e.Args is [{ Text: { } text }]:
                        histogram.Add(Stopwatch.GetElapsedTime(long.Parse(text, CultureInfo.InvariantCulture), now).TotalSeconds);
                        if (master)
                            inFlight.Release();
                        break;
                    case RoomEventKind.Refused or RoomEventKind.Disconnect:
                        Interlocked.Increment(ref refusals);
                        break;
                }
            }
        }
    }
}
