using System.Diagnostics;
using Ludo.Protocol.Backend;

namespace Ludo.Server.Tests.Support;

/// <summary>
/// The built server run as a process of its own, as an operator runs it, so a test can kill it
/// outright (SIGKILL: no stop, no drain, nothing flushed) and start it again on the same data.
/// It takes a port of the system's choosing; the address comes from its own start-up line, so the
/// test talks to this process and never to another server that answered on a port picked before.
/// </summary>
internal sealed class ChildServer : IAsyncDisposable
{
    private const string ListeningLine = "Ludo server listening on ";
    private static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ChildServer(Process started) => process = started;

    public Uri Address { get; private set; } = null!;

    /// <summary>
    /// Starts Ludo.Server (the copy built beside the tests) on <paramref name="folder"/> with the
    /// settings given, and returns once it answers ready.
    /// </summary>
    /// <param name="environment">Settings given in the environment (a connection string never goes on a command line).</param>
    public static async Task<ChildServer> StartAsync(string folder, IEnumerable<string> settings, IReadOnlyDictionary<string, string> environment)
    {
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll");
        var start = new ProcessStartInfo(Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { "exec", serverDll, "--urls", "http://127.0.0.1:0", "--data", folder }.Concat(settings))
            start.ArgumentList.Add(arg);
        start.Environment["ASPNETCORE_ENVIRONMENT"] = "Production";
        start.Environment["DOTNET_ENVIRONMENT"] = "Production";
        foreach (var (name, value) in environment)
            start.Environment[name] = value;

        var server = new ChildServer(Process.Start(start) ?? throw new InvalidOperationException("the server process did not start"));
        server.process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        try
        {
            await server.WaitUntilReadyAsync();
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }

        return server;
    }

    /// <summary>Every line the server has written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return [.. lines];
        }
    }

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until the server has written a line holding <paramref name="text"/>.</summary>
    public async Task WaitForLineAsync(string text, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (Count(text) == 0)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the server ended ({process.ExitCode}) before it wrote \"{text}\":{Environment.NewLine}{Tail()}");
            if (clock.Elapsed > patience)
                throw new TimeoutException($"the server did not write \"{text}\" within {patience.TotalSeconds:0} s:{Environment.NewLine}{Tail()}");
            await Task.Delay(20);
        }
    }

    /// <summary>Ends the process at once with SIGKILL, as the system's out-of-memory killer or a power cut would.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
    }

    public string Tail() => string.Join(Environment.NewLine, Lines.TakeLast(30));

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }

    private async Task WaitUntilReadyAsync()
    {
        var clock = Stopwatch.StartNew();
        var said = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(StartPatience));
        if (said != listening.Task)
            throw new InvalidOperationException($"the server did not say where it listens:{Environment.NewLine}{Tail()}");
        Address = await listening.Task;

        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(5) };
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the server ended ({process.ExitCode}) while starting:{Environment.NewLine}{Tail()}");
            try
            {
                using var reply = await http.GetAsync(new Uri(BackendRoutes.Health, UriKind.Relative));
                if (reply.IsSuccessStatusCode)
                    return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // Still starting.
            }

            if (clock.Elapsed > StartPatience)
                throw new TimeoutException($"the server did not answer ready within {StartPatience.TotalSeconds:0} s:{Environment.NewLine}{Tail()}");
            await Task.Delay(50);
        }
    }

    private void Keep(string? line)
    {
        if (line is null)
            return;
        if (line.IndexOf(ListeningLine, StringComparison.Ordinal) is >= 0 and var at
            && Uri.TryCreate(line[(at + ListeningLine.Length)..].Split([';', ',', ' '], 2)[0], UriKind.Absolute, out var address))
            listening.TrySetResult(address);
        lock (lines)
            lines.Add(line);
    }
}
