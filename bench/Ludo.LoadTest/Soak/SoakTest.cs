using System.Diagnostics;
using System.Globalization;
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Match.Simulation;
using Ludo.Server.Hosting;

namespace Ludo.LoadTest.Soak;

/// <summary>What one soak run plays: how many matches, how many at once, how badly connected, for how long at most.</summary>
/// <param name="CutEvery">Every so many matches one device's connection is cut mid-match and comes back after a random pause; 0 never.</param>
/// <param name="MaxAwayMilliseconds">The longest such pause.</param>
internal sealed record SoakOptions(int Matches, int Parallel, int MaxDelayFrames, int Minutes, int Seed, int CutEvery, int MaxAwayMilliseconds)
{
    public static SoakOptions From(CommandLine options) => new(
        options.Int("--matches", 1000, 1, 20000),
        options.Int("--parallel", Math.Max(1, Environment.ProcessorCount / 2), 1, 64),
        options.Int("--delay-frames", 6, 0, 60),
        options.Int("--minutes", 30, 1, 240),
        options.Int("--seed", 1, 0, int.MaxValue),
        options.Int("--cut-every", 3, 0, 1000),
        options.Int("--max-away-ms", 4000, 0, 60000));
}

/// <summary>
/// Whole online matches of headless game clients against an embedded server on loopback, every
/// delivery held back a random few frames: counts the matches that ended with a device out of step.
/// </summary>
internal static class SoakTest
{
    private const string TitleId = "SOAK";

    // Configuration, seats and devices, in turn: two to four devices, some seats filled by the countdown.
    private static readonly (GameMode Mode, int Players, bool Teams, int Devices)[] Kinds =
    [
        (GameMode.Quick, 2, false, 2),
        (GameMode.Classic, 2, false, 2),
        (GameMode.Master, 4, false, 3),
        (GameMode.Quick, 4, true, 4),
        (GameMode.Classic, 4, false, 4),
        (GameMode.Quick, 4, false, 2),
        (GameMode.Master, 4, true, 4),
        (GameMode.Quick, 4, false, 3),
    ];

    public static async Task<int> RunAsync(SoakOptions options, TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-soak-" + Guid.NewGuid().ToString("N")[..8]);
        var server = await LudoServerHost.StartAsync(new LudoServerStartOptions
        {
            DataFolder = folder,
            Args = ["--Ludo:Rooms:MessagesPerSecond=1000000", "--Ludo:Rooms:MessageBurst=1000000", "--Logging:LogLevel:Default=None"],
            Configure = o =>
            {
                o.TitleId = TitleId;
                o.MaxLoginAttemptsPerAddress = 1_000_000;
                o.MaxNewAccountsPerAddressPerDay = 0;
                o.MaxPasswordChecksInFlight = 256;
            },
        });
        output.WriteLine($"soak: {options.Matches} matches, {options.Parallel} at once, deliveries held 0 to {options.MaxDelayFrames} frames, at most {options.Minutes} min, server {server.Address}");

        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromMinutes(options.Minutes);
        var next = -1;
        int played = 0, outOfStep = 0, unfinished = 0, failed = 0, cuts = 0, rejoined = 0;
        long calls = 0;
        var tally = default(SoakTally);
        var gate = new object();
        var workers = Enumerable.Range(0, options.Parallel).Select(worker => Task.Run(() =>
        {
            while (clock.Elapsed < deadline)
            {
                var index = Interlocked.Increment(ref next);
                if (index >= options.Matches)
                    return;
                var kind = Kinds[index % Kinds.Length];
                var (result, detail, applied, cut, logged) = PlayOne(server.Address, kind, index, options);
                lock (gate)
                {
                    played++;
                    calls += applied;
                    tally += logged;
                    cuts += cut == Cut.None ? 0 : 1;
                    rejoined += cut == Cut.Rejoined ? 1 : 0;
                    if (cut == Cut.LeftMatch)
                        output.WriteLine($"match {index}: the cut device could not take its seat back: {detail}");
                    switch (result)
                    {
                        case Result.OutOfStep:
                            outOfStep++;
                            break;
                        case Result.Unfinished:
                            unfinished++;
                            break;
                        case Result.Failed:
                            failed++;
                            break;
                    }

                    if (result != Result.InStep)
                        output.WriteLine($"match {index} ({kind.Mode} {kind.Players} seats, {kind.Devices} devices, teams {kind.Teams}): {result}: {detail}");
                    if (played % 100 == 0)
                        output.WriteLine($"{played} matches in {clock.Elapsed.TotalSeconds:0} s, {outOfStep} out of step");
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        await server.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the temporary folder's own cleaning.
        }

        var seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"played {played} matches in {seconds:0} s ({played / seconds:0.0} a second, {calls} calls applied on the first device of each)"));
        output.WriteLine($"out of step: {outOfStep}; not finished: {unfinished}; failed to set up: {failed}");
        output.WriteLine($"connections cut mid-match: {cuts}; back in their seat: {rejoined}; left the match instead: {cuts - rejoined}");
        output.WriteLine(tally.ToString());
        return outOfStep == 0 && unfinished == 0 && failed == 0 ? 0 : 1;
    }

    private static (Result Result, string Detail, int Calls, Cut Cut, SoakTally Logged) PlayOne(Uri server, (GameMode Mode, int Players, bool Teams, int Devices) kind, int index, SoakOptions options)
    {
        var config = new GameStatics
        {
            GameMode = kind.Mode,
            PlayerCount = kind.Players,
            TeamsMode = kind.Teams,
            PlayerNames = ["North", "East", "South", "West"],
            BetIndex = index % 3,
        };

        // One device of some matches reaches the room service through a relay that is cut mid-match.
        var random = new Random(options.Seed * 7919 + index);
        var cutting = options.CutEvery > 0 && index % options.CutEvery == options.CutEvery - 1;
        using var proxy = cutting ? new LoopbackProxy(server) : null;
        var cutDevice = kind.Devices - 1;

        // Rooms are found by name, so each match needs a name no other running match uses: the
        // matches of one name never run at once (a worker waits for its turn on the name).
        var name = Ludo.Game.Online.NetworkManager.RoomName(config);
        lock (NameLock(name))
        {
            using var table = new OnlineTable(Enumerable.Range(0, kind.Devices).Select(d => new OnlineDevice("device" + d, new OnlineDeviceOptions
            {
                Server = server,
                RoomServer = proxy is not null && d == cutDevice ? proxy.Address : null,
                TitleId = TitleId,
                Configuration = Copy(config),
                Seed = HeadlessMatch.SeedFor(options.Seed + index, d),
                MaxDelayFrames = options.MaxDelayFrames,
            })))
            {
                Timeout = TimeSpan.FromSeconds(120),
            };
            try
            {
                table.LogIn(d => $"soak{index}x{d}x{Guid.NewGuid():N}");
                table.EnterRoom();
            }
            catch (Exception e) when (e is TimeoutException or InvalidOperationException)
            {
                return (Result.Failed, e.Message.Split('\n')[0], 0, Cut.None, SoakTally.Of(table.Devices));
            }

            var cut = Cut.None;
            try
            {
                if (proxy is not null)
                    cut = CutOne(table, table.Devices[cutDevice], proxy, random, options);
                table.PlayToEnd();
            }
            catch (TimeoutException e)
            {
                return (Result.Unfinished, e.Message + "\n" + string.Join("\n", table.Devices.Select(d => d.Name + ": " + string.Join(" | ", d.Log.Where(IsAboutTheLink).TakeLast(8)))), table.Devices[0].Calls.Count, cut, SoakTally.Of(table.Devices));
            }

            var detail = string.Empty;
            if (cut == Cut.Rejoined && table.Devices[cutDevice].LeftMatch && !table.Devices[cutDevice].Finished)
            {
                // Back in its seat, and then out of the match before its end: everything after its return.
                cut = Cut.LeftMatch;
                detail = string.Join(" | ", table.Devices[cutDevice].Log.SkipWhile(l => !l.StartsWith("Rejoined", StringComparison.Ordinal)).Where(l => !l.Contains("refused >>", StringComparison.Ordinal)).Take(20));
            }
            else if (cut == Cut.LeftMatch)
            {
                // What the device heard of its link up to its verdict on coming back.
                var log = table.Devices[cutDevice].Log.Where(IsAboutTheLink).ToList();
                var verdict = log.FindIndex(l => l.StartsWith("Rejoined", StringComparison.Ordinal) || l.StartsWith("Out of step", StringComparison.Ordinal));
                detail = string.Join(" | ", (verdict >= 0 ? log.Take(verdict + 1) : log).TakeLast(5));
            }

            var problems = table.OutOfStep();
            return problems.Count == 0
                ? (Result.InStep, detail, table.Devices[0].Calls.Count, cut, SoakTally.Of(table.Devices))
                : (Result.OutOfStep, problems[0], table.Devices[0].Calls.Count, cut, SoakTally.Of(table.Devices));
        }
    }

    private static bool IsAboutTheLink(string line) =>
        line.StartsWith("Rejoin", StringComparison.Ordinal) || line.StartsWith("Connection", StringComparison.Ordinal)
        || line.StartsWith("Disconnected", StringComparison.Ordinal) || line.StartsWith("Out of step", StringComparison.Ordinal)
        || line.StartsWith("Match lost", StringComparison.Ordinal) || line.StartsWith("Could not", StringComparison.Ordinal)
        || line.StartsWith("Room service refused", StringComparison.Ordinal) || line.StartsWith("Room change", StringComparison.Ordinal);

    /// <summary>Cuts the device's link at a random turn, keeps it away for a random pause while the others play on, and lets it come back.</summary>
    private static Cut CutOne(OnlineTable table, OnlineDevice device, LoopbackProxy proxy, Random random, SoakOptions options)
    {
        var turn = random.Next(2, 40);
        table.RunUntil(() => device.Finished || device.Match!.TurnCount >= turn, "the turn to cut at");
        if (device.Finished)
            return Cut.None;
        proxy.Cut();
        var away = Stopwatch.StartNew();
        var pause = random.Next(0, options.MaxAwayMilliseconds + 1);
        var others = table.Devices.Where(d => d != device).ToList();
        // The others are held near real time meanwhile, or the computer would play the whole match in the pause.
        table.RunUntil(
            () =>
            {
                Thread.Sleep(2);
                return away.ElapsedMilliseconds >= pause || others.All(d => d.Finished);
            },
            "the cut device's pause",
            others);
        table.RunUntil(() => device.LeftMatch || device.Finished || device.Log.Any(l => l.StartsWith("Rejoined", StringComparison.Ordinal)), "the cut device back");
        return device.Log.Any(l => l.StartsWith("Rejoined :)", StringComparison.Ordinal)) ? Cut.Rejoined : Cut.LeftMatch;
    }

    private static readonly Dictionary<string, object> NameLocks = [];

    private static object NameLock(string name)
    {
        lock (NameLocks)
        {
            if (!NameLocks.TryGetValue(name, out var gate))
                NameLocks[name] = gate = new object();
            return gate;
        }
    }

    private static GameStatics Copy(GameStatics c)
    {
        var copy = new GameStatics();
        copy.SetData(c);
        copy.AiPlayers = new bool[4];
        copy.PlayerNames = (string[])c.PlayerNames.Clone();
        return copy;
    }

    private enum Cut
    {
        None,
        Rejoined,
        LeftMatch,
    }

    private enum Result
    {
        InStep,
        OutOfStep,
        Unfinished,
        Failed,
    }
}
