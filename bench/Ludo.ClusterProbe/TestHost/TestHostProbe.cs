/*
 * Times the life of a three-silo test cluster and writes one table row per run. RunAsync makes a
 * database, hands its connection string to PostgresSiloConfigurator through the builder's
 * properties, deploys, calls a room, kills the silo that holds it and stops the rest.
 * AnsweredAgainAsync does the waiting after the kill. One stopwatch is restarted between the
 * steps, so each column covers its own step and not the sum. An exception in a run leaves the loop
 * and ends the probe after the clean-up.
 */
using System.Diagnostics;
using System.Globalization;
using Ludo.ClusterProbe.Rooms;
using Ludo.ClusterProbe.Silos;
using Orleans.TestingHost;

namespace Ludo.ClusterProbe.TestHost;

/// <summary>
/// Whether Orleans' own test host can carry the cluster tests in CI time: three silos and a client
/// on PostgreSQL membership (a fresh database each run), deployed, a first grain call, the silo
/// holding a room killed and the room asked until it answers from another, then the cluster
/// stopped. Median of the runs.
/// </summary>
internal static class TestHostProbe
{
    public static async Task<int> RunAsync(int runs, bool standalone, string postgres, string scripts, int? probeTimeoutMs, int? missedProbes, TextWriter output)
    {
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"testhost: Microsoft.Orleans.TestingHost TestCluster, 3 silos {(standalone ? "each in a process of its own (killed with SIGKILL)" : "in this process (a kill is a stop without waiting)")}, PostgreSQL membership and room state, {runs} run(s), probe timeout {(probeTimeoutMs is { } p ? p + " ms" : "default")}, missed probes {(missedProbes is { } m ? m.ToString(CultureInfo.InvariantCulture) : "default")}"));
        await output.WriteLineAsync("| run | database made ms | deployed ms | first grain call ms | room answers after a silo is killed ms | stopped ms |");
        await output.WriteLineAsync("|---|---|---|---|---|---|");
        for (var run = 1; run <= runs; run++)
        {
            ProgressLine.Stage($"run {run} of {runs}");
            var clock = Stopwatch.StartNew();
            // Declared outside the try, so the database is disposed at the end of the iteration,
            // after the finally block has disposed the cluster that uses it.
            await using var database = await ProbeDatabase.CreateAsync(postgres, scripts);
            var made = clock.Elapsed.TotalMilliseconds;

            var builder = new TestClusterBuilder(3);
            // The test host's own membership is turned off because the configurator sets up
            // PostgreSQL clustering instead.
            builder.Options.UseTestClusterMembership = false;
            // The test host would otherwise write a log file per silo into the working folder.
            builder.Options.ConfigureFileLogging = false;
            builder.Properties[PostgresSiloConfigurator.PostgresKey] = database.ConnectionString;
            // The key is left out when no value was given, and the configurator then reads it as
            // null.
            if (probeTimeoutMs is { } probe)
                builder.Properties[PostgresSiloConfigurator.ProbeTimeoutKey] = probe.ToString(CultureInfo.InvariantCulture);
            if (missedProbes is { } missed)
                builder.Properties[PostgresSiloConfigurator.MissedProbesKey] = missed.ToString(CultureInfo.InvariantCulture);
            builder.AddSiloBuilderConfigurator<PostgresSiloConfigurator>();
            // In standalone mode the silos are started from the probe's own executable, looked up
            // beside the running program; otherwise the builder's default way of creating silos
            // stays in place.
            if (standalone)
                builder.CreateSiloAsync = StandaloneSiloHandle.CreateDelegate(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ludo.ClusterProbe.exe" : "Ludo.ClusterProbe"));
            builder.AddClientBuilderConfigurator<PostgresClientConfigurator>();
            var cluster = builder.Build();
            try
            {
                clock.Restart();
                await cluster.DeployAsync();
                var deployed = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                var room = cluster.GrainFactory.GetGrain<IRoomGrain>("testhost-room");
                await room.Send(new RoomCall("device-0", "RollDice", [], Stopwatch.GetTimestamp()));
                var firstCall = clock.Elapsed.TotalMilliseconds;

                // The room has to be asked before the kill, while its silo can still say where it
                // is. The silo is then found by looking for its endpoint, address and port, inside
                // the text the room gave; without a match First throws and the run ends.
                var holder = await room.Look();
                // The silos share this process, so the room names the silo it is on.
                var silo = cluster.Silos.First(s => holder.Silo.Contains(s.SiloAddress.Endpoint.ToString(), StringComparison.Ordinal));
                // Restarted before the kill, so the time includes the kill itself as well as the
                // wait for an answer.
                clock.Restart();
                await cluster.KillSiloAsync(silo);
                var answered = await AnsweredAgainAsync(room);
                var backMs = clock.Elapsed.TotalMilliseconds;

                clock.Restart();
                // Raised for the planned stop and lowered after it, so the flag is down while the
                // silo is killed above.
                ProbeHosts.Stopping = true;
                await cluster.StopAllSilosAsync();
                var stopped = clock.Elapsed.TotalMilliseconds;
                ProbeHosts.Stopping = false;
                await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"| {run} | {made:0} | {deployed:0} | {firstCall:0} | {(answered ? backMs.ToString("0", CultureInfo.InvariantCulture) : "not within 120 s")} | {stopped:0} |"));
            }
            finally
            {
                await cluster.DisposeAsync();
            }
        }

        return 0;
    }

    /// <summary>
    /// Repeats the same room call until one succeeds, and returns false when the time is up. The
    /// limit is checked between attempts, so an attempt begun just before 120 s can still finish
    /// and count.
    /// </summary>
    private static async Task<bool> AnsweredAgainAsync(IRoomGrain room)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            try
            {
                // WaitAsync gives up the waiting after a second but does not cancel the call, so
                // an abandoned roll may still reach the room.
                await room.Send(new RoomCall("device-0", "RollDice", [], Stopwatch.GetTimestamp())).WaitAsync(TimeSpan.FromSeconds(1));
                return true;
            }
            catch (Exception)
            {
                // Failures are expected while the cluster notices the dead silo, so any exception
                // means another try; the short pause keeps quick failures from spinning.
                await Task.Delay(20);
            }
        }

        return false;
    }
}
