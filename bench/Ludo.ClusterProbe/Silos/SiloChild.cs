using System.Diagnostics;
using System.Globalization;
using Ludo.ClusterProbe.Relay;
using Ludo.ClusterProbe.Rooms;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Ludo.ClusterProbe.Silos;

/// <summary>
/// One silo as a process of its own, with its hub's share of the load, driven by the probe through
/// its standard input one line at a time ("join", "saturate W WARM S", "pace RATE WARM S",
/// "look ROOM", "quit") and answering on its standard output.
/// </summary>
internal static class SiloChild
{
    public static Func<Task<int>> Prepare(CommandLine options, TextWriter output)
    {
        var settings = SiloArgs.Read(options);
        var silo = options.Int("--index", 0, 0, 15);
        var shape = new LoadShape(options.Int("--rooms", 0, 0, 100_000), options.Int("--members", 4, 1, 16), options.Int("--silos", 1, 1, 16), options.Int("--payload", 32, 0, 65536), options.Flag("--local-rooms"));
        return () => RunAsync(settings, silo, shape, output);
    }

    private static async Task<int> RunAsync(SiloSettings settings, int silo, LoadShape shape, TextWriter output)
    {
        using var host = ProbeHosts.BuildSilo(settings);
        await host.StartAsync();
        var cluster = host.Services.GetRequiredService<IClusterClient>();
        var load = new SiloLoad(cluster, silo, shape, settings.Rooms.Delivery);
        await output.WriteLineAsync("ready " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        await output.FlushAsync();

        while (await Console.In.ReadLineAsync() is { } line)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
                continue;
            switch (words[0])
            {
                case "join":
                    var before = HeldBytes();
                    await load.JoinAsync();
                    await output.WriteLineAsync("joined " + (HeldBytes() - before).ToString(CultureInfo.InvariantCulture));
                    break;
                case "saturate":
                case "pace":
                    await output.WriteLineAsync("result " + await MeasureAsync(load, words));
                    break;
                case "look":
                    var reply = await cluster.GetGrain<IRoomGrain>(words[1]).Look();
                    await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"look {reply.ProcessId} {reply.Activation} {reply.Number} {reply.Links}"));
                    break;
                case "quit":
                    ProbeHosts.Stopping = true;
                    await host.StopAsync();
                    return 0;
            }

            await output.FlushAsync();
        }

        await host.StopAsync();
        return 0;
    }

    /// <summary>The managed heap after a full collection: what the rooms and links hold, without the runtime's slack.</summary>
    private static long HeldBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Runs the load through its warm-up and its window; answers the process's processor time in the window and the counters.</summary>
    private static async Task<string> MeasureAsync(SiloLoad load, string[] words)
    {
        var amount = double.Parse(words[1], CultureInfo.InvariantCulture);
        var warm = TimeSpan.FromSeconds(double.Parse(words[2], CultureInfo.InvariantCulture));
        var window = TimeSpan.FromSeconds(double.Parse(words[3], CultureInfo.InvariantCulture));
        using var stop = new CancellationTokenSource();
        var senders = words[0] == "saturate" ? load.SaturateAsync((int)amount, stop.Token) : load.PaceAsync(amount, stop.Token);
        await Task.Delay(warm);
        using var self = Process.GetCurrentProcess();
        load.Counters.Clear();
        var cpuBefore = self.TotalProcessorTime;
        await Task.Delay(window);
        self.Refresh();
        var cpu = self.TotalProcessorTime - cpuBefore;
        var counted = load.Counters.Write();
        await stop.CancelAsync();
        await senders;
        return string.Create(CultureInfo.InvariantCulture, $"{cpu.TotalMilliseconds:0} {counted}");
    }
}
