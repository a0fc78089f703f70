using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Ludo.Protocol.Backend;

namespace Ludo.LoadTest.Rooms;

/// <summary>
/// The built server (the copy next to this tool, same configuration) started as its own process on
/// loopback, so its processor time is the server's alone. It takes a port of the system's choosing
/// and the tool reads the address from the server's own start-up line, so what is measured is this
/// process and never another server that happened to answer on a port picked beforehand.
/// </summary>
internal sealed class ChildRoomServer : IRoomServer
{
    private const int KeptLines = 20;
    private const string ListeningLine = "Ludo server listening on ";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process process;
    private readonly Queue<string> lastLines = new();
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TimeSpan lastCpu;
    private long lastResident;

    private ChildRoomServer(Process process)
    {
        this.process = process;
        Stopped = process.WaitForExitAsync();
    }

    public Uri Address { get; private set; } = null!;

    /// <summary>Completes when the server process has ended.</summary>
    public Task Stopped { get; }

    /// <summary>How it ended, for a report: the exit code and its last lines.</summary>
    public string HowItStopped => process.HasExited ? $"exit code {process.ExitCode}; its last lines:{Environment.NewLine}{LastLines()}" : "still running";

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

        // Its own start-up line is let through the quiet logs: it names the port the server took.
        string[] own = ["exec", serverDll, "--urls", "http://127.0.0.1:0", "--data", folder];
        foreach (var arg in own.Concat(settings).Append("--Logging:LogLevel:" + typeof(Ludo.Server.Hosting.LudoServerHost).FullName + "=Information"))
            start.ArgumentList.Add(arg);
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        var server = new ChildRoomServer(process);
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

    /// <summary>The server's processor time so far; once it has stopped, what it had used by the last look.</summary>
    public TimeSpan CpuTime()
    {
        try
        {
            process.Refresh();
            return lastCpu = process.TotalProcessorTime;
        }
        catch (InvalidOperationException)
        {
            return lastCpu;
        }
    }

    /// <summary>The server's resident memory now, in bytes; once it has stopped, the last reading.</summary>
    public long ResidentBytes()
    {
        try
        {
            process.Refresh();
            return process.HasExited ? lastResident : lastResident = process.WorkingSet64;
        }
        catch (InvalidOperationException)
        {
            return lastResident;
        }
    }

    /// <summary>
    /// The server's resident memory split as Linux counts it: anonymous pages (the collector's heap,
    /// the runtime's own tables, native allocations) and pages of files and shared memory (loaded
    /// code, and the compiled code the runtime maps twice); null where that is not known.
    /// </summary>
    public (long Anonymous, long FilesAndShared)? ResidentSplit()
    {
        if (!OperatingSystem.IsLinux() || process.HasExited)
            return null;
        try
        {
            var kib = File.ReadLines("/proc/" + process.Id.ToString(CultureInfo.InvariantCulture) + "/status")
                .Select(l => l.Split(':', 2))
                .Where(p => p.Length == 2 && p[0] is "RssAnon" or "RssFile" or "RssShmem")
                .ToDictionary(p => p[0], p => long.Parse(p[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture), StringComparer.Ordinal);
            return kib.Count == 3 ? (kib["RssAnon"] * 1024, (kib["RssFile"] + kib["RssShmem"]) * 1024) : null;
        }
        catch (IOException)
        {
            // Ended meanwhile.
            return null;
        }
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
        var clock = Stopwatch.StartNew();
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken))
        {
            limit.CancelAfter(StartTimeout);
            var said = await Task.WhenAny(listening.Task, Stopped, Task.Delay(Timeout.Infinite, limit.Token).ContinueWith(_ => { }, TaskScheduler.Default));
            EnsureRunning();
            if (said != listening.Task)
                throw new TimeoutException($"the server did not say where it listens within {StartTimeout.TotalSeconds:0} s: {LastLines()}");
        }

        Address = listening.Task.Result;
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(2) };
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
        if (line.IndexOf(ListeningLine, StringComparison.Ordinal) is >= 0 and var at
            && Uri.TryCreate(line[(at + ListeningLine.Length)..].Split([';', ',', ' '], 2)[0], UriKind.Absolute, out var address))
            listening.TrySetResult(address);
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
