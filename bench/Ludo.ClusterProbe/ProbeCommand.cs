/*
 * Turns the command line into one measurement and its result into an exit code. RunAsync answers
 * help first, then has Choose read the options and return the run as a delegate, checks that no
 * option is left over, and only then starts it. Mistakes in the options end with 2 and the usage
 * text, failures during the run with 1, and otherwise the run's own code is returned.
 * ProgressLine.Current is set in between, so the probes can report their stage without being
 * handed the line.
 */
using Ludo.ClusterProbe.Relay;
using Ludo.ClusterProbe.Silos;

namespace Ludo.ClusterProbe;

/// <summary>
/// Measurements of Microsoft Orleans for the room service, each bounded in time and count, so the
/// choice of how rooms run on several machines is made with figures.
/// </summary>
internal static class ProbeCommand
{
    /// <summary>
    /// The defaults and limits here are written by hand and repeat those in the option readers, so
    /// a changed range or default must be changed in both places.
    /// </summary>
    private const string Usage = """
        usage: Ludo.ClusterProbe <command> [options]

        commands:
          startup   cold starts, each in a process of its own: today's server to /health/ready answering
                    200, an ASP.NET Core host with SignalR alone, and the same host with an in-process silo
                    (localhost clustering, in-memory grain state) to its first grain call; prints the median
                    time and resident memory of each
                    --runs N          cold starts of each (default 5, at most 50)
          relay     rooms whose members, spread over the silos, send calls that the room numbers and delivers
                    to every member; prints deliveries a second, latency percentiles, calls that failed and
                    deliveries out of the room's order, for each way of delivering
                    --delivery D      observers, broadcast, stream or all (default all)
                    --silos S         silos (default 1, at most 3)
                    --processes       each silo a process of its own (default: all in this process)
                    --cores-per-silo C
                                      pin silo i of the processes to cores [i*C, (i+1)*C) with taskset
                    --rooms N         rooms (default 500), --members M members each (default 4, at most 4)
                    --local-rooms     all members of a room on one silo (default: spread over the silos)
                    --seconds S       measured time (default 10), after --warmup S (default 3)
                    --rate R          calls a second in all (default 0: saturation, --window W calls in
                                      flight per member, default 2)
                    --payload B       bytes per call (default 32)
                    --storage K       room state in memory, postgres or sqlite (default memory; Orleans
                                      10.4.2 refuses sqlite at start, which the run reports)
                    --persist-every N save a room after every N calls (default 1 with a store, 0 in memory)
                    --stream-pull-ms P
                                      how often a memory stream's agent reads its queue (Orleans' default
                                      otherwise)
          failover  three silo processes on PostgreSQL (membership and room state), a room played by a client
                    at a steady rate; the silo holding the room is killed (SIGKILL) and restarted; prints how
                    long until the room answered on another silo, the calls that failed meanwhile, what its
                    state kept and whether its links came back
                    --kills N         kills (default 3, at most 20)
                    --rate R          calls a second (default 50)
                    --probe-timeout-ms P, --missed-probes M
                                      membership's probe timeout and missed probes before a vote (Orleans'
                                      defaults otherwise)
          testhost  Microsoft.Orleans.TestingHost's cluster of three silos on PostgreSQL membership and room
                    state: time to deploy, first grain call, the room answering again after the silo holding
                    it is killed, and stop, for --runs N (default 3, at most 10); takes --probe-timeout-ms and
                    --missed-probes as failover does; --standalone runs each silo in a process of its own
                    (the test host's StandaloneSiloHandle), so that a kill is a real SIGKILL

        relay with --postgres, failover and testhost need
                    --postgres CS     a role that may create databases; each run makes one of its own and
                                      drops it afterwards. "--postgres env" (or, for failover and
                                      testhost, no --postgres) reads it from LUDO_TEST_POSTGRES instead,
                                      off the command line
                    --orleans-sql DIR Orleans' scripts (PostgreSQL-Main.sql, PostgreSQL-Clustering.sql,
                                      PostgreSQL-Persistence.sql; Sqlite-Main.sql, Sqlite-Persistence.sql for
                                      --storage sqlite): the packages do not carry them
        silo and startup-child are run by the probe itself in its child processes.
        every command: --help shows this text; progress goes to stderr every 5 seconds; exit code 2 for a
        mistake in the options, 1 when a run could not be made.
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Length == 0)
        {
            // No command counts as a mistake: the text goes to stderr with code 2, while asked-for
            // help goes to stdout with 0.
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }

        // Help wins over the checks below: "relay --rooms x --help" prints the text and never
        // parses --rooms. The bare word "help" counts only as the command, so it can still be an
        // option's value.
        if (args[0] is "-h" or "--help" or "help" || args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        CommandLine options;
        Func<Task<int>> run;
        // This try covers reading the options alone, so an ArgumentException thrown later, inside
        // the run, is reported as a failed run with code 1 and without the usage.
        try
        {
            options = new CommandLine(args.Skip(1));
            run = Choose(args[0], options);
            // Has to follow Choose, which marks names as used by reading them: "relay --kills 3"
            // fails here since RelayOptions never asks for --kills.
            options.EnsureAllUsed();
        }
        catch (ArgumentException mistake)
        {
            await Console.Error.WriteLineAsync("Ludo.ClusterProbe: " + mistake.Message);
            await Console.Error.WriteLineAsync(Usage);
            return 2;
        }

        // The child commands get no progress line, because the probe that runs them already prints
        // one. With null, using disposes nothing and ProgressLine.Stage does nothing.
        using var progress = args[0] == "silo" || args[0] == "startup-child" ? null : new ProgressLine(args[0], Console.Error);
        ProgressLine.Current = progress;
        try
        {
            return await run();
        }
        catch (Exception failure) when (failure is not OutOfMemoryException)
        {
            // Only the message is printed, not the stack trace; an OutOfMemoryException does not
            // match the filter and is left to propagate.
            await Console.Error.WriteLineAsync("Ludo.ClusterProbe: the run could not be made: " + failure.Message);
            return 1;
        }
    }

    /// <summary>
    /// Options are read here, outside the returned lambdas: one read inside a lambda would come
    /// after EnsureAllUsed, which would already have refused it as unknown.
    /// </summary>
    private static Func<Task<int>> Choose(string command, CommandLine options)
    {
        switch (command)
        {
            case "relay":
                var relay = RelayOptions.From(options);
                return () => RelayProbe.RunAsync(relay, Console.Out);
            case "startup":
                // The same option name has its own range in each command: --runs is 1 to 50 here
                // and 1 to 10 for testhost.
                var runs = options.Int("--runs", 5, 1, 50);
                return () => Startup.StartupProbe.RunAsync(runs, Console.Out);
            case "startup-child":
                // Prepare returns the delegate itself, so it has to read its options before
                // returning, as the other cases do.
                return Startup.StartupChild.Prepare(options, Console.Out);
            case "failover":
                var failover = Failover.FailoverOptions.From(options);
                return () => Failover.FailoverProbe.RunAsync(failover, Console.Out);
            case "testhost":
                var testRuns = options.Int("--runs", 3, 1, 10);
                var testPostgres = PostgresOption.Read(options, required: true)!;
                var testSql = options.Text("--orleans-sql") ?? throw new ArgumentException("testhost needs --orleans-sql FOLDER");
                ProbeDatabase.EnsureScripts(testSql);
                var testProbe = options.Int("--probe-timeout-ms", 0, 0, 60_000);
                var testMissed = options.Int("--missed-probes", 0, 0, 10);
                var standalone = options.Flag("--standalone");
                // Zero stands for "not given" and becomes null: --probe-timeout-ms 500 passes 500,
                // while leaving it out, or giving 0, passes null.
                return () => TestHost.TestHostProbe.RunAsync(testRuns, standalone, testPostgres, testSql, testProbe > 0 ? testProbe : null, testMissed > 0 ? testMissed : null, Console.Out);
            case "silo":
                return SiloChild.Prepare(options, Console.Out);
            default:
                // Caught in RunAsync like a bad option, so an unknown command also prints the
                // usage and ends with 2.
                throw new ArgumentException($"unknown command '{command}'");
        }
    }
}
