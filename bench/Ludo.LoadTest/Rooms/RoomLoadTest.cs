using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludo.Network.Backend;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// Starts the server as its own process on loopback (or inside this one with --embedded), fills
/// rooms with logged-in members and has each room's master send "through the server" calls: as
/// many as its window allows, or at a fixed total rate. Every member times each call from send to
/// delivery. Reports deliveries per second, per second of the server's processor time, and the
/// latency percentiles.
/// </summary>
internal static class RoomLoadTest
{
    public static Task<int> RunAsync(RoomLoadOptions options, TextWriter output) =>
        LoadRun.InFolderAsync("roomload", folder => RunInFolderAsync(options, folder, output));

    private static async Task<int> RunInFolderAsync(RoomLoadOptions options, string folder, TextWriter output)
    {
        await using var server = await LoadRun.StartServerAsync(options.Embedded, options.Server, folder, output);

        var startResident = server is ChildRoomServer started ? started.ResidentBytes() : 0;
        var histogram = new LatencyHistogram();
        var clock = Stopwatch.StartNew();
        var tickets = await LogInAsync(server.Address, options.Rooms * options.Members);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"logged in {tickets.Count} members in {clock.Elapsed.TotalSeconds:F1} s"));
        var loggedInResident = server is ChildRoomServer child0 ? child0.ResidentBytes() : 0;

        clock.Restart();
        var rooms = new List<LoadRoom>();
        for (var r = 0; r < options.Rooms; r++)
            rooms.Add(new LoadRoom("load-" + r.ToString(CultureInfo.InvariantCulture), tickets.Skip(r * options.Members).Take(options.Members).ToArray(), histogram, options.Window, options.Matches ? new LoadMatch(options.Members, r) : null));
        await Parallel.ForEachAsync(rooms, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (room, _) => await room.OpenAsync(server.Address));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{options.Rooms} rooms of {options.Members} members ready in {clock.Elapsed.TotalSeconds:F1} s"));

        var pacers = new List<RatePacer>();
        if (options.Matches)
        {
            output.WriteLine($"load: refereed Classic matches of {options.Members} seats, one call in flight per room (the next goes when the room has relayed it), a new table after each match");
        }
        else if (options.Rate > 0)
        {
            // A few pacers, each with its share of the rooms, cost far less than a timer per room.
            var count = Math.Min(options.Rooms, Math.Max(1, Environment.ProcessorCount / 4));
            var perRoom = (double)options.Rate / options.Rooms;
            for (var p = 0; p < count; p++)
                pacers.Add(new RatePacer(rooms.Where((_, i) => i % count == p).ToList(), perRoom));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load: {options.Rate} calls/s in total ({perRoom:0.##} per room), {count} pacers"));
        }
        else
        {
            output.WriteLine($"load: saturation, {options.Window} calls in flight per room");
        }

        using var stop = new CancellationTokenSource();
        var senders = options.Matches
            ? rooms.Select(room => Task.Run(() => room.PlayMatchesAsync(stop.Token))).ToArray()
            : options.Rate > 0
            ? pacers.Select(p => Task.Run(() => p.RunAsync(stop.Token))).ToArray()
            : rooms.Select(room => Task.Run(() => room.SaturateAsync(stop.Token))).ToArray();
        using var self = Process.GetCurrentProcess();

        // Under load first, so the server's methods are compiled at their last tier before the window opens.
        if (await LoadRun.StoppedWithinAsync(server, TimeSpan.FromSeconds(options.WarmUp)))
            return await LoadRun.ReportStoppedAsync(server, stop, senders, output);

        histogram.Clear();
        var sentBefore = rooms.Sum(r => r.Sent);
        var missedBefore = pacers.Sum(p => p.Missed);
        var matchesBefore = rooms.Sum(r => r.MatchesFinished);
        var serverCpuBefore = server.CpuTime();
        self.Refresh();
        var selfCpuBefore = self.TotalProcessorTime;
        clock.Restart();
        if (await LoadRun.StoppedWithinAsync(server, TimeSpan.FromSeconds(options.Seconds)))
            return await LoadRun.ReportStoppedAsync(server, stop, senders, output);
        var delivered = histogram.Count;
        var elapsed = clock.Elapsed.TotalSeconds;
        var sent = rooms.Sum(r => r.Sent) - sentBefore;
        var matches = rooms.Sum(r => r.MatchesFinished) - matchesBefore;
        var missed = pacers.Sum(p => p.Missed) - missedBefore;
        var serverCpu = (server.CpuTime() - serverCpuBefore).TotalSeconds;
        self.Refresh();
        var selfCpu = (self.TotalProcessorTime - selfCpuBefore).TotalSeconds;
        var (p50, p99, p999, max) = (histogram.PercentileMs(0.50), histogram.PercentileMs(0.99), histogram.PercentileMs(0.999), histogram.MaxMs);
        if (server.Stopped.IsCompleted)
            return await LoadRun.ReportStoppedAsync(server, stop, senders, output);
        await stop.CancelAsync();
        await Task.WhenAll(senders);

        var refused = rooms.Sum(r => r.Refusals);
        var disagreed = rooms.Sum(r => r.Disagreements);
        var line = (FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        line($"calls sent: {sent} in {elapsed:F1} s = {sent / elapsed:F0}/s{(options.Rate > 0 ? $" (asked {options.Rate}/s, {missed} dropped as late)" : "")}");
        line($"deliveries: {delivered} = {delivered / elapsed:F0}/s");
        line($"server processor time: {serverCpu:F1} s = {serverCpu / elapsed:F2} cores of {Environment.ProcessorCount}, counting {server.CpuScope}");
        if (server is ChildRoomServer)
            line($"client processor time: {selfCpu:F1} s = {selfCpu / elapsed:F2} cores");
        line($"deliveries per server core (per processor second): {PerCore(delivered, serverCpu, server)}");
        line($"send to delivery: p50 {p50:F2} ms, p99 {p99:F2} ms, p99.9 {p999:F2} ms, max {max:F2} ms");
        line($"refused or disconnected: {refused}");
        if (options.LatencyCsv is { } csv)
        {
            histogram.WriteCsv(csv);
            line($"send-to-delivery distribution written to {csv}");
        }

        if (options.Matches)
            line($"matches played to the end: {matches} = {matches / elapsed:F1}/s; calls whose room check the master's copy did not reach: {disagreed}");
        line($"summary: rooms {options.Rooms}, members {options.Members}, calls {(options.Matches ? "match" : "chat")}, rate {(options.Matches ? "saturation w1" : options.Rate > 0 ? options.Rate.ToString(CultureInfo.InvariantCulture) : "saturation w" + options.Window.ToString(CultureInfo.InvariantCulture))}, sent/s {sent / elapsed:F0}, deliveries/s {delivered / elapsed:F0}, per server core {PerCore(delivered, serverCpu, server)}, server cores {serverCpu / elapsed:F2}, client cores {(server is ChildRoomServer ? (selfCpu / elapsed).ToString("F2", CultureInfo.InvariantCulture) : "in the server's")}, p50 {p50:F2}, p99 {p99:F2}, max {max:F2} ms");
        await Task.WhenAll(rooms.Select(r => r.CloseAsync()));
        if (options.MemoryAfter > 0 && server is ChildRoomServer child)
            await ReportMemoryAsync(child, new StartMemory(startResident, loggedInResident), options.MemoryAfter, output);
        return refused == 0 && disagreed == 0 && delivered > 0 ? 0 : 1;
    }

    /// <summary>
    /// Waits for the server to sweep the closed rooms, then the given seconds, and reads its memory:
    /// what it keeps should come back near what it needs (twice the live heap and its start size).
    /// </summary>
    private static async Task ReportMemoryAsync(ChildRoomServer server, StartMemory start, int seconds, TextWriter output)
    {
        var swept = Stopwatch.StartNew();
        while ((await ServerMemory.ReadAsync(server.Address))?.Rooms is not 0 && swept.Elapsed < TimeSpan.FromMinutes(3) && !server.Stopped.IsCompleted)
            await Task.Delay(TimeSpan.FromSeconds(1));
        var sweptAfter = swept.Elapsed.TotalSeconds;
        const double miB = 1024 * 1024;
        var line = (FormattableString text) => output.WriteLine(text.ToString(CultureInfo.InvariantCulture));
        // The bound counts from the server as it started. The code and pages its first log-ins bring
        // in stay for the process's life, so the second reading says how much of what stays is that.
        line($"memory: {start.Started / miB:F0} MiB resident at the start, {start.LoggedIn / miB:F0} MiB once the members had logged in; rooms swept {sweptAfter:F0} s after they closed");
        var startResident = start.Started;
        for (var waited = 0; waited < seconds; waited += 10)
        {
            await Task.Delay(TimeSpan.FromSeconds(Math.Min(10, seconds - waited)));
            if (server.Stopped.IsCompleted)
                return;
            var memory = await ServerMemory.ReadAsync(server.Address);
            var resident = server.ResidentBytes();
            if (memory is null)
                continue;
            var bound = 2 * memory.HeapBytes + startResident;
            var split = server.ResidentSplit() is { } parts ? string.Create(CultureInfo.InvariantCulture, $" ({parts.Anonymous / miB:F0} anonymous, {parts.FilesAndShared / miB:F0} code and shared)") : "";
            line($"memory +{Math.Min(waited + 10, seconds)} s: resident {resident / miB:F0} MiB{split}, live heap {memory.HeapBytes / miB:F0} MiB, committed by the collector {memory.CommittedBytes / miB:F0} MiB; twice the heap and the start size {bound / miB:F0} MiB: {(resident <= bound ? "within" : "over")}");
        }
    }

    private static async Task<List<string>> LogInAsync(Uri address, int count)
    {
        // Log-ins finish in any order, but each writes only its own slot, so the parallel work
        // needs no lock and ticket i belongs to member i.
        var tickets = new string[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, token) =>
        {
            using var client = new BackendClient(address, RoomServerSettings.TitleId);
            // Accounts are created on the way, since each run starts with a new data folder.
            var login = await client.LoginWithCustomIdAsync("load-member-" + i.ToString(CultureInfo.InvariantCulture), createAccount: true, cancellationToken: token);
            // One failed log-in throws and ends the whole run, so no room is opened with a missing
            // ticket.
            tickets[i] = login.Succeeded ? login.Value!.SessionTicket : throw new InvalidOperationException("log-in failed: " + login);
        });
        return [.. tickets];
    }

    // A server elsewhere is measured from the outside only: its processor time is not known here.
    private static string PerCore(long count, double serverCpu, IRoomServer server) =>
        server is RemoteRoomServer ? "not measured" : (count / Math.Max(serverCpu, 0.001)).ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>The server's resident memory as it started and once the members had logged in.</summary>
    private readonly record struct StartMemory(long Started, long LoggedIn);
}
