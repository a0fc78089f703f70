using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// The built server (the copy next to this tool, same configuration) started as its own process on
/// loopback, so its processor time is the server's alone.
/// </summary>
internal sealed class ChildRoomServer : IRoomServer
{
    private const int KeptLines = 20;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly Queue<string> lastLines = new();

    private ChildRoomServer(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public string CpuScope => "the server process alone";

    public int ProcessId => process.Id;

    public static Task<ChildRoomServer> StartAsync(string folder, CancellationToken cancellationToken) =>
        StartAsync(folder, RoomServerSettings.Args, openFiles: 0, cancellationToken);

    /// <summary>Starts the server with its own settings; with <paramref name="openFiles"/> above 0 under that open-file limit.</summary>
    public static async Task<ChildRoomServer> StartAsync(string folder, IEnumerable<string> settings, int openFiles, CancellationToken cancellationToken)
    {
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll");
        if (!File.Exists(serverDll))
            throw new InvalidOperationException("Ludo.Server.dll is not next to the load test; build the load test project");
        var address = new Uri("http://127.0.0.1:" + FreePort().ToString(CultureInfo.InvariantCulture));
        // A lowered limit goes through the shell, which lowers the hard limit too, so the runtime cannot raise it again.
        var limited = openFiles > 0 && !OperatingSystem.IsWindows();
        var start = new ProcessStartInfo(limited ? "/bin/sh" : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (limited)
        {
            foreach (var arg in new[] { "-c", "ulimit -n " + openFiles.ToString(CultureInfo.InvariantCulture) + " && exec \"$0\" \"$@\"", DotnetHost() })
                start.ArgumentList.Add(arg);
        }

        foreach (var arg in new[] { "exec", serverDll, "--urls", address.ToString().TrimEnd('/'), "--data", folder }.Concat(settings))
            start.ArgumentList.Add(arg);
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var server = new ChildRoomServer(process, address);
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            await server.WaitForHealthAsync(cancellationToken);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }

        return server;
    }

    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    /// <summary>The server's resident memory now, in bytes.</summary>
    public long ResidentBytes()
    {
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>The server's last lines of output, for a report.</summary>
    public string Output() => LastLines();

    public void EnsureRunning()
    {
        if (process.HasExited)
            throw new InvalidOperationException($"the server process exited with {process.ExitCode}: {LastLines()}");
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // The data folder is thrown away, so there is nothing the server must finish first.
            process.Kill(entireProcessTree: true);
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            try
            {
                await process.WaitForExitAsync(wait.Token);
            }
            catch (OperationCanceledException)
            {
                // Left to the system; the folder delete may then fail and is skipped.
            }
        }

        process.Dispose();
    }

    private async Task WaitForHealthAsync(CancellationToken cancellationToken)
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
        var clock = Stopwatch.StartNew();
        while (true)
        {
            EnsureRunning();
            try
            {
                using var reply = await http.GetAsync(new Uri(BackendRoutes.Health, UriKind.Relative), cancellationToken);
                if (reply.IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                // One slow answer while it starts.
            }

            if (clock.Elapsed > StartTimeout)
                throw new TimeoutException($"the server did not answer {BackendRoutes.Health} within {StartTimeout.TotalSeconds:0} s: {LastLines()}");
            await Task.Delay(100, cancellationToken);
        }
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        lock (lastLines)
        {
            lastLines.Enqueue(line);
            while (lastLines.Count > KeptLines)
                lastLines.Dequeue();
        }
    }

    private string LastLines()
    {
        lock (lastLines)
            return lastLines.Count == 0 ? "(no output)" : string.Join(Environment.NewLine, lastLines);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The dotnet host that runs this tool, so the server gets the same runtime.</summary>
    private static string DotnetHost()
    {
        var name = OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name)
            return self;
        // The runtime folder is <root>/shared/Microsoft.NETCore.App/<version>/.
        var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        var host = Path.Combine(root, name);
        return File.Exists(host) ? host : name;
    }
}
