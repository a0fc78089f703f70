using System.Runtime.InteropServices;

namespace Ludo.LoadTest.Rooms;

/// <summary>What every room load run does around its own work: a data folder of its own, the server on loopback, the header lines.</summary>
internal static class LoadRun
{
    /// <summary>Runs <paramref name="run"/> with a fresh temporary data folder, removed afterwards.</summary>
    public static async Task<int> InFolderAsync(string name, Func<string, Task<int>> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-" + name + "-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            return await run(folder);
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

    /// <summary>Starts the server as its own process (or inside this one), refuses anything but loopback, and says where it runs.</summary>
    public static async Task<IRoomServer> StartServerAsync(bool embedded, Uri? remote, string folder, TextWriter output)
    {
        if (remote is not null)
        {
            var running = await RemoteRoomServer.ConnectAsync(remote);
            output.WriteLine($"server: {running.Address} (running elsewhere; its processor time is not measured)");
            output.WriteLine($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
            return running;
        }

        IRoomServer server = embedded
            ? await EmbeddedRoomServer.StartAsync(folder)
            : await ChildRoomServer.StartAsync(folder, CancellationToken.None);
        if (!server.Address.IsLoopback)
        {
            await server.DisposeAsync();
            throw new InvalidOperationException("the load test only runs against a server on loopback");
        }

        var where = server is ChildRoomServer child ? $"own process {child.ProcessId}" : "embedded";
        output.WriteLine($"server: {server.Address} ({where})");
        output.WriteLine($"machine: {Environment.ProcessorCount} logical processors, {RuntimeInformation.OSDescription}, {RuntimeInformation.FrameworkDescription}");
        return server;
    }

    /// <summary>Waits out <paramref name="wait"/>; true when the server stopped before it was over.</summary>
    public static async Task<bool> StoppedWithinAsync(IRoomServer server, TimeSpan wait)
    {
        await Task.WhenAny(Task.Delay(wait), server.Stopped);
        return server.Stopped.IsCompleted;
    }

    /// <summary>Ends the load after its server stopped: the senders are stopped, whatever they throw for the lost links is let go, and the stop is reported.</summary>
    public static async Task<int> ReportStoppedAsync(IRoomServer server, CancellationTokenSource stop, IEnumerable<Task> senders, TextWriter output)
    {
        await stop.CancelAsync();
        try
        {
            await Task.WhenAll(senders);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Links to a server that is gone end with errors; the stop itself is what is reported.
        }

        output.WriteLine("the server stopped during the run, so nothing was measured: " + server.HowItStopped);
        return 1;
    }
}
