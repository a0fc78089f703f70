using Ludo.LoadTest.Backend;

namespace Ludo.LoadTest;

/// <summary>
/// Load tests against a server on loopback. Each subcommand is bounded in count and in time, so a
/// run never grows past what its options say.
/// </summary>
internal static class LoadTestCommand
{
    private const string Usage = """
        usage: Ludo.LoadTest <command> [options]

        commands:
          backend   seeds players, then measures UpdatePlayerStats and the leaderboard around the player
                    --players N       seeded players (default 100000, at most 1000000)
                    --seconds S       measured time, split between the two operations (default 20, at most 600)
                    --clients C       logged-in players sending requests at once (default 8, at most 64)
                    --around N        entries asked for around the player (default 20, at most 100)
                    --keep-data       keep the temporary data folder and print where it is
        every command: --help shows this text; progress goes to stderr every 5 seconds; exit code 2 for a
        mistake in the options. backend, rooms and voice also take
                    --server URL      measure a running server instead of starting one (it must take the title
                                      LOADTEST and allow many log-ins per address: --Ludo:TitleId=LOADTEST
                                      --Ludo:MaxLoginAttemptsPerAddress=2147483647); backend then seeds no
                                      players and reads the boards the server holds
                    --latency-csv F   write the latency distribution to F as CSV (upper_ms,count)

          rooms     rooms of logged-in members whose master sends calls through the server; the server runs
                    as its own process, so "per server core" counts the server's processor time alone
                    --rooms N         rooms (default 1000, at most 5000)
                    --seconds S       measured time (default 20, at most 300), after the warm-up
                    --warmup S        load before the measured time, not counted (default 5, at most 60)
                    --members M       members per room (default 2, 2 to 4)
                    --rate R          calls per second in total, spread evenly over the rooms (default 0:
                                      no fixed rate, each master keeps --window calls in flight instead)
                    --window W        calls each master keeps in flight without --rate (default 4, at most 64)
                    --embedded        run the server inside this process (its time then includes the clients')
                    --matches         play refereed Classic matches of M seats instead of chat lines: the master
                                      plays every seat, each call as soon as the room relayed the one before
                    --memory-after S  once the rooms are closed and swept, read the server's resident memory
                                      and live heap every 10 s for S seconds (default 0: not read)
          connections
                    logged-in players each holding one idle hub connection with the game's own link settings;
                    measures time to open, failures, the server's memory per connection, its processor time
                    per 1,000 idle connections and /health while they are open (server in its own process)
                    --count N         players and connections (default 1000, at most 200000)
                    --seconds S       time held idle and measured (default 20, at most 600)
                    --parallel P      connections being opened at once (default 64, at most 1024)
                    --cap C           the server's connection cap (default: its own, from its open-file limit)
                    --server-open-files F
                                      run the server under this open-file limit (default: this tool's)
                    --client-keep-alive S, --server-keep-alive S
                                      seconds between pings instead of the shipped settings, to see their cost
          voice     rooms of logged-in members with a voice link each, one or two talking per room (50 Opus
                    frames a second each); the server runs as its own process
                    --rooms N         rooms (default 250, at most 1000)
                    --members M       members per room (default 4, 2 to 4)
                    --seconds S       measured time (default 20, at most 120), after the warm-up
                    --warmup S        talking before the measured time, not counted (default 3, at most 30)
                    --embedded        run the server inside this process
          fuzz      mutated bodies of every backend endpoint and server function, and random hub frames, sent to
                    a server of its own on loopback; counts the answers by status code, lists any 500 and reads
                    the server's memory at the start and the end (exit code 1 on any 500
                    or any error reply that names a type of the server's code)
                    --seconds S       how long (default 60, at most 3600)
                    --clients C       HTTP clients at once (default 8, at most 64)
                    --hub-clients H   hub clients at once, each opening connection after connection (default 4)
                    --seed N          seed of the mutations (default 1)
          passwords wrong passwords at a steady rate, each from a loopback address of its own, against a
                    server in its own process, while /health is asked every 20 ms; prints the answers
                    by status and /health's p50, p99 and max
                    --per-second N    wrong passwords a second (default 192, at most 2000)
                    --seconds S       how long (default 20, at most 600)
                    --cap C           the server's password hashes at once (default: its own)
          guessing  accounts joining private tables by random codes as fast as the server answers, against a
                    server in its own process; prints the codes looked up a minute and those held back
                    --accounts N      guessing accounts (default 1, at most 200)
                    --seconds S       how long (default 60, at most 600)
                    --own-addresses   each account from a loopback address of its own (default: one for all)
                    --tables T        open tables to find, for the expected time to a hit (default 1000)
          slow-doors
                    clients that send a request head a byte a second (reconnecting when cut), each from a
                    loopback address of its own, against a server in its own process under a low open-file
                    limit, while /health is asked every 100 ms; prints how many of those were answered
                    --count N         slow clients (default 3000, at most 50000)
                    --seconds S       how long (default 20, at most 600)
                    --server-open-files F
                                      the server's open-file limit (default 2048)
                    --head-timeout S  the server's time limit on a request head (default: its own)
                    --health-address  give the server a health address of its own and ask there too
          room-budget
                    fills rooms' call logs to their byte budget with long chat lines and reads the server's
                    memory before and after
                    --rooms N         rooms (default 1000, at most 5000)
          soak      whole online matches of headless game clients, every delivery held back a few frames;
                    counts the matches that end with a device out of step (must be 0)
                    --matches N       matches (default 1000, at most 20000)
                    --parallel P      matches at once (default half the cores, at most 64)
                    --delay-frames F  longest hold of a delivery in frames (default 6, at most 60)
                    --minutes M       stop starting matches after this long (default 30, at most 240)
                    --seed S          seed of the series (default 1)
          crash     kills the server (SIGKILL) while players save, restarts it on the same data and reads every
                    save back; counts acknowledged saves lost and saves half-written (exit code 1 on any)
                    --kills N         kills (default 20, at most 200)
                    --writers W       players saving at once (default 8, at most 64)
                    --postgres CS     on a fresh PostgreSQL database made with this connection string
          contention
                    players saving their own statistics at once, then friends all sending one player a lucky
                    die at the same moment; counts every refusal by its code (exit code 1 on any refusal)
                    --writers N       players saving at once (default 10, at most 200)
                    --seconds S       how long they save (default 15, at most 600)
                    --seeded N        players and statistics put in the store first (default 0)
                    --friends F       friends sending the die (default 60, at most 400; 0 leaves it out)
                    --postgres CS     run on a fresh database made with this connection string (a role
                                      that may create databases) instead of an SQLite file
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length == 0)
        {
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }

        if (args[0] is "-h" or "--help" or "help" || args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        try
        {
            var options = new CommandLine(args.Skip(1));
            using var progress = new ProgressLine(args[0], Console.Error);
            switch (args[0])
            {
                case "backend":
                    var backend = BackendLoadOptions.From(options);
                    options.EnsureAllUsed();
                    return await BackendLoadTest.RunAsync(backend, Console.Out);
                case "rooms":
                    var rooms = Rooms.RoomLoadOptions.From(options);
                    options.EnsureAllUsed();
                    return await Rooms.RoomLoadTest.RunAsync(rooms, Console.Out);
                case "connections":
                    var connections = Connections.ConnectionsOptions.From(options);
                    options.EnsureAllUsed();
                    return await Connections.ConnectionsTest.RunAsync(connections, Console.Out);
                case "voice":
                    var voice = Voice.VoiceLoadOptions.From(options);
                    options.EnsureAllUsed();
                    return await Voice.VoiceLoadTest.RunAsync(voice, Console.Out);
                case "fuzz":
                    var fuzz = Fuzz.FuzzOptions.From(options);
                    options.EnsureAllUsed();
                    return await Fuzz.FuzzTest.RunAsync(fuzz, Console.Out);
                case "passwords":
                    var passwords = Passwords.PasswordFloodOptions.From(options);
                    options.EnsureAllUsed();
                    return await Passwords.PasswordFloodTest.RunAsync(passwords, Console.Out);
                case "guessing":
                    var guessing = Guessing.CodeGuessingOptions.From(options);
                    options.EnsureAllUsed();
                    return await Guessing.CodeGuessingTest.RunAsync(guessing, Console.Out);
                case "slow-doors":
                    var slowDoors = SlowDoors.SlowDoorsOptions.From(options);
                    options.EnsureAllUsed();
                    return await SlowDoors.SlowDoorsTest.RunAsync(slowDoors, Console.Out);
                case "room-budget":
                    var budgetRooms = options.Int("--rooms", 1000, 1, 5000);
                    options.EnsureAllUsed();
                    return await Fuzz.RoomBudgetTest.RunAsync(budgetRooms, Console.Out);
                case "soak":
                    var soak = Soak.SoakOptions.From(options);
                    options.EnsureAllUsed();
                    return await Soak.SoakTest.RunAsync(soak, Console.Out);
                case "crash":
                    var kills = options.Int("--kills", 20, 1, 200);
                    var crashWriters = options.Int("--writers", 8, 1, 64);
                    var crashStore = options.Text("--postgres", "");
                    options.EnsureAllUsed();
                    return await Crash.CrashProbe.RunAsync(kills, crashWriters, crashStore, Console.Out);
                case "contention":
                    var contention = Contention.ContentionOptions.From(options);
                    options.EnsureAllUsed();
                    return await Contention.ContentionTest.RunAsync(contention, Console.Out);
                default:
                    await Console.Error.WriteLineAsync($"unknown command '{args[0]}'");
                    await Console.Error.WriteLineAsync(Usage);
                    return 2;
            }
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync(e.Message);
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }
    }
}
