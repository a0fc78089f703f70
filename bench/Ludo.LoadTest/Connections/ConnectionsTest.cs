/*
 * Measures what idle hub connections cost a server in memory and processor time, and turns the
 * outcome into an exit code. RunAsync raises the open-file limit before anything starts, then
 * RunInFolderAsync starts the child server, logs the players in, opens their connections, waits,
 * samples and closes. The order matters: the memory baseline is read after the log-ins and before
 * the first connection, and processor time is sampled only once opening has settled. A player's
 * index ties the steps together, choosing the ticket, the source address and the room.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludo.LoadTest.Rooms;
using Ludo.Network.Backend;
using Ludo.Network.Rooms.Online;

namespace Ludo.LoadTest.Connections;

/// <summary>
/// Starts the server as its own process on loopback, logs in one device account per player (from
/// many loopback addresses, within the server's log-in limits), opens one hub connection per player
/// with the game's own link settings, holds them idle and measures what they cost the server.
/// </summary>
internal static class ConnectionsTest
{
    /// <summary>
    /// The server's settings and LogInAsync's BackendClient both take this value, so the two sides
    /// name the same title.
    /// </summary>
    private const string TitleId = "LOADTEST";
    /// <summary>
    /// Matches the room size of 4 that IdleMember asks for when it joins; a larger value here would
    /// send more players to a room than it was created for.
    /// </summary>
    private const int MembersPerRoom = 4;
    /// <summary>
    /// Counts source addresses, not players: the players of one address log in one after another,
    /// so at most 32 log-ins are under way together.
    /// </summary>
    private const int LoginsAtOnce = 32;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    public static async Task<int> RunAsync(ConnectionsOptions options, TextWriter output)
    {
        // Every report line goes through the invariant culture, so decimals keep their point on
        // any machine.
        var line = (FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        var before = OpenFileLimit.Read();
        var limit = OpenFileLimit.RaiseAsFarAsAllowed();
        line($"open-file limit of this tool: {Describe(before)} at start, {Describe(limit)} after raising it as far as allowed");
        // The 200 is headroom for files other than the connections: 1000 connections warn below a
        // soft limit of 1200. The run goes on regardless, and where there is no limit to read the
        // check is skipped.
        if (limit is { } got && (ulong)options.Count + 200 > got.Soft)
            line($"warning: {options.Count} connections need about {options.Count + 200} open files here; opening past {got.Soft} fails on this side");

        var folder = Path.Combine(Path.GetTempPath(), "ludo-connections-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            // Awaited inside the try, so the server has been disposed by the time its data folder
            // is deleted.
            return await RunInFolderAsync(options, folder, line);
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

    private static async Task<int> RunInFolderAsync(ConnectionsOptions options, string folder, Action<FormattableString> line)
    {
        var settings = new List<string>
        {
            "--Logging:LogLevel:Default=Error",
            "--Logging:LogLevel:Ludo.Server.Hosting=Information",
            "--Logging:LogLevel:Ludo.Server.Rooms.RoomConnectionGate=Information",
            "--Ludo:TitleId=" + TitleId,

            // Many players share each source address here; what one address may do is not measured.
            "--Ludo:MaxNewAccountsPerAddressPerDay=0",
            "--Ludo:Rooms:MaxOpeningPerAddress=1000000",
        };
        if (options.Cap > 0)
            settings.Add("--Ludo:Rooms:MaxConnections=" + options.Cap.ToString(CultureInfo.InvariantCulture));
        if (options.ServerKeepAlive > 0)
            settings.Add("--Ludo:Rooms:KeepAliveInterval=" + TimeSpan.FromSeconds(options.ServerKeepAlive).ToString("c", CultureInfo.InvariantCulture));
        // Clients that ping less often need a server that waits longer, or idle ones would be
        // dropped between pings. The allowance is two intervals plus 10 s: a ping every 30 s gives
        // 70 s, passed as 00:01:10.
        if (options.ClientKeepAlive > 0)
            settings.Add("--Ludo:Rooms:ClientTimeout=" + TimeSpan.FromSeconds((2 * options.ClientKeepAlive) + 10).ToString("c", CultureInfo.InvariantCulture));
        await using var server = await ChildRoomServer.StartAsync(folder, settings, options.ServerOpenFiles, CancellationToken.None);
        if (!server.Address.IsLoopback)
            throw new InvalidOperationException("the load test only runs against a server on loopback");
        line($"server: {server.Address} (own process {server.ProcessId}), open-file limit {ServerLimit(server.ProcessId)}");
        line($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        // Built only to read the default link settings, which the next object keeps wherever the
        // run does not override them.
        var shipped = new OnlineRoomSettings { ServerAddress = server.Address, SessionTicket = () => null };
        var game = new OnlineRoomSettings
        {
            ServerAddress = server.Address,
            SessionTicket = () => null,
            KeepAliveInterval = options.ClientKeepAlive > 0 ? TimeSpan.FromSeconds(options.ClientKeepAlive) : shipped.KeepAliveInterval,
            ServerTimeout = options.ServerKeepAlive > 0 ? TimeSpan.FromSeconds((2 * options.ServerKeepAlive) + 10) : shipped.ServerTimeout,
            WebSocketKeepAliveInterval = shipped.WebSocketKeepAliveInterval,
        };
        line($"client link settings: keep-alive {game.KeepAliveInterval.TotalSeconds:0.#} s, server timeout {game.ServerTimeout.TotalSeconds:0.#} s, WebSocket pings {(game.WebSocketKeepAliveInterval > TimeSpan.Zero ? game.WebSocketKeepAliveInterval.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture) + " s" : "off")}{(options.ClientKeepAlive > 0 || options.ServerKeepAlive > 0 ? " (changed for this run)" : " (the game's)")}");

        var clock = Stopwatch.StartNew();
        var tickets = await LogInAsync(server.Address, options.Count);
        line($"logged in {options.Count} device accounts from {LoopbackSources.AddressesFor(options.Count)} loopback addresses in {clock.Elapsed.TotalSeconds:F1} s");

        // Lets the work of the log-ins die down, so that their cost falls into the baseline and
        // not into the price per connection.
        await Task.Delay(TimeSpan.FromSeconds(2));
        var baseMemory = server.ResidentBytes();
        // ForPlayer(i) yields the same loopback address that player i logged in from, since both
        // divide the index by PlayersPerAddress.
        var members = tickets.Select((ticket, i) => new IdleMember(ticket, LoopbackSources.ForPlayer(i), game)).ToArray();
        var failures = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var opened = 0;
        clock.Restart();
        await Parallel.ForAsync(0, members.Length, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel }, async (i, token) =>
        {
            try
            {
                // Integer division fills the rooms in order: players 0 to 3 share idle-0 and
                // players 4 to 7 share idle-1. Whoever arrives first creates the room, because
                // each one joins with JoinOrCreate.
                await members[i].OpenAsync(server.Address, "idle-" + (i / MembersPerRoom).ToString(CultureInfo.InvariantCulture), token);
                Interlocked.Increment(ref opened);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                // A failed opening is tallied by its reason and the loop carries on, so one
                // refused connection does not end the run.
                failures.AddOrUpdate(Reason(exception), 1, (_, n) => n + 1);
            }
        });
        var openSeconds = clock.Elapsed.TotalSeconds;
        line($"opened {opened} of {options.Count} hub connections (rooms of {MembersPerRoom}) in {openSeconds:F1} s, {options.Count - opened} failed");
        foreach (var (reason, count) in failures.OrderByDescending(f => f.Value))
            line($"  {count} x {reason}");

        // Keeps the tail of the connecting and joining work out of the idle figures sampled below.
        await Task.Delay(Settle);
        server.EnsureRunning();
        using var stop = new CancellationTokenSource();
        var probe = new HealthProbe(server.Address);
        // Asks for the server's health throughout the idle period, so the server processor time
        // below includes answering these requests.
        var probing = Task.Run(() => probe.RunAsync(stop.Token));
        using var self = Process.GetCurrentProcess();
        var serverCpuBefore = server.CpuTime();
        // Process caches what it has read; without a refresh before each reading the difference
        // could come from stale values.
        self.Refresh();
        var selfCpuBefore = self.TotalProcessorTime;
        clock.Restart();
        await Task.Delay(TimeSpan.FromSeconds(options.Seconds));
        // The measured time is the divisor for the processor figures, as the delay can run longer
        // than asked.
        var held = clock.Elapsed.TotalSeconds;
        var serverCpu = (server.CpuTime() - serverCpuBefore).TotalSeconds;
        self.Refresh();
        var selfCpu = (self.TotalProcessorTime - selfCpuBefore).TotalSeconds;
        // Read while the connections are still open, as closing them first would release the
        // memory being measured.
        var memory = server.ResidentBytes();
        await stop.CancelAsync();
        await probing;
        server.EnsureRunning();
        // Counts only members that had joined and dropped afterwards, including during the
        // settling time; those that failed to open are already in the failed count.
        var lost = members.Count(m => m.Lost);

        // Growth since the baseline, shared among the opened connections: 200 MiB more for 1000
        // connections is 204.8 KiB each. With none opened the result is 0 instead of a division by
        // zero.
        var perConnectionKiB = opened == 0 ? 0 : (memory - baseMemory) / 1024.0 / opened;
        // Share of one core, scaled to 1,000 connections: 2 s of processor time over 20 s is 0.1
        // core, and with 500 open that becomes 0.2 core, printed as 20 %.
        var perThousand = opened == 0 ? 0 : serverCpu / held / (opened / 1000.0) * 100;
        line($"held {opened} idle for {held:F1} s; {lost} lost while idle");
        line($"server memory: {baseMemory / 1048576.0:F0} MiB before opening, {memory / 1048576.0:F0} MiB open = {perConnectionKiB:F1} KiB per connection");
        line($"server processor time: {serverCpu:F2} s = {serverCpu / held * 100:F2} % of one core = {perThousand:F2} % of one core per 1,000 idle connections");
        line($"client processor time: {selfCpu:F2} s = {selfCpu / held * 100:F1} % of one core");
        line($"/health while open: {probe.Count} answers, p50 {probe.Percentile(0.5):F1} ms, p99 {probe.Percentile(0.99):F1} ms, max {probe.Max:F1} ms, {probe.Failures} failed");
        line($"summary: count {options.Count}, opened {opened}, failed {options.Count - opened}, lost {lost}, open {openSeconds:F1} s, KiB/conn {perConnectionKiB:F1}, %core/1000 {perThousand:F2}, health p50 {probe.Percentile(0.5):F1} p99 {probe.Percentile(0.99):F1} max {probe.Max:F1} ms");
        line($"server's last lines:{Environment.NewLine}{server.Output()}");
        await Parallel.ForEachAsync(members, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (m, _) => await m.CloseAsync());
        // Success takes at least one opened connection, none lost and no failed health request.
        // Connections that failed to open are reported but do not change the exit code by
        // themselves.
        return opened > 0 && lost == 0 && probe.Failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns the session tickets in player order. Each address handles its own run of 50 indexes,
    /// so tasks write to separate slots and need no lock: 120 players take 3 addresses, with
    /// players 0 to 49, 50 to 99 and 100 to 119.
    /// </summary>
    private static async Task<string[]> LogInAsync(Uri server, int count)
    {
        var tickets = new string[count];
        var addresses = LoopbackSources.AddressesFor(count);
        await Parallel.ForAsync(0, addresses, new ParallelOptions { MaxDegreeOfParallelism = LoginsAtOnce }, async (a, token) =>
        {
            // One client per address, because the handler binds its sockets to that single source
            // address.
            using var http = new HttpClient(LoopbackSources.Handler(LoopbackSources.Address(a))) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
            using var backend = new BackendClient(http, TitleId);
            var first = a * LoopbackSources.PlayersPerAddress;
            for (var i = first; i < Math.Min(count, first + LoopbackSources.PlayersPerAddress); i++)
            {
                var login = await backend.LoginWithDeviceIdAsync("load-device-" + i.ToString(CultureInfo.InvariantCulture), createAccount: true, cancellationToken: token);
                // A failed log-in ends the whole run, since every later step expects a ticket for
                // each index.
                tickets[i] = login.Succeeded ? login.Value!.SessionTicket : throw new InvalidOperationException("log-in failed: " + login);
            }
        });
        return tickets;
    }

    /// <summary>
    /// Takes the innermost exception, where the actual cause usually sits below general wrappers;
    /// the text is also the key under which equal failures are counted.
    /// </summary>
    private static string Reason(Exception exception)
    {
        var inner = exception;
        while (inner.InnerException is not null)
            inner = inner.InnerException;
        return inner.GetType().Name + ": " + inner.Message;
    }

    private static string Describe((ulong Soft, ulong Hard)? limit) => limit is { } l ? $"{l.Soft} (hard {l.Hard})" : "none";

    /// <summary>
    /// Reads the limit the server process really runs with. A row such as "Max open files 1024 4096
    /// files" splits into words, of which the fourth is the soft limit and the fifth the hard one.
    /// Where /proc does not exist the read throws an IOException and the answer is "unknown".
    /// </summary>
    private static string ServerLimit(int processId)
    {
        try
        {
            var row = File.ReadLines($"/proc/{processId}/limits").FirstOrDefault(l => l.StartsWith("Max open files", StringComparison.Ordinal));
            var parts = row?.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return parts is { Length: >= 5 } ? $"{parts[3]} (hard {parts[4]})" : "unknown";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
