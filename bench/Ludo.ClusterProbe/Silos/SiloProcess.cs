/*
 * Starts a silo in a child process and holds both ends of the conversation with it. StartAsync
 * launches the probe's own assembly, feeds standard output into a channel and the latest standard
 * error lines into a queue, and returns once the child has said "ready". After that a caller pairs
 * SendAsync with ExpectAsync, which reads from the channel and quotes the queue when no answer
 * comes. DisposeAsync asks for an orderly stop before resorting to a kill.
 */
using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;

namespace Ludo.ClusterProbe.Silos;

/// <summary>A silo started as a child process of the probe (optionally pinned to cores), spoken to a line at a time.</summary>
internal sealed class SiloProcess(Process process) : IAsyncDisposable
{
    private readonly Channel<string> lines = Channel.CreateUnbounded<string>();
    private readonly Queue<string> errors = new();

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public static async Task<SiloProcess> StartAsync(SiloSettings settings, IEnumerable<string> extra, string? cores, TimeSpan timeout)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Ludo.ClusterProbe.dll");
        var dotnet = DotnetHost.Path();
        var start = new ProcessStartInfo(cores is null ? dotnet : "taskset")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The command becomes "taskset -c CORES dotnet exec ...". taskset replaces itself with
        // dotnet, so the process id, processor time and memory read here are still the silo's.
        if (cores is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cores);
            start.ArgumentList.Add(dotnet);
        }

        foreach (var arg in new[] { "exec", probe, "silo" }.Concat(SiloArgs.Write(settings)).Concat(extra))
            start.ArgumentList.Add(arg);
        if (settings.Postgres is { } postgres)
            start.Environment[SiloArgs.PostgresVariable] = postgres;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the silo process did not start");
        var silo = new SiloProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the output. Completing the channel lets a waiting
            // ExpectAsync fail at once when the child dies, instead of sitting out its timeout.
            if (e.Data is { } line)
                silo.lines.Writer.TryWrite(line);
            else
                silo.lines.Writer.TryComplete();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            // The handler runs on another thread than the callers of Errors, hence the lock on
            // both sides.
            lock (silo.errors)
            {
                silo.errors.Enqueue(e.Data);
                // Keeps the last 20 lines: the 21st pushes out the first.
                if (silo.errors.Count > 20)
                    silo.errors.Dequeue();
            }
        };
        // Reading begins only after both handlers are attached, so no line is missed; both pipes
        // must be drained, or a full one would block the child.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        await silo.ExpectAsync("ready", timeout);
        return silo;
    }

    public async Task SendAsync(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
    }

    /// <summary>The next line that starts with <paramref name="word"/>, less the word; other lines are passed over.</summary>
    public async Task<string> ExpectAsync(string word, TimeSpan timeout)
    {
        using var wait = new CancellationTokenSource(timeout);
        try
        {
            while (true)
            {
                var line = await lines.Reader.ReadAsync(wait.Token);
                // The space keeps a word from matching a longer one: "join" does not accept
                // "joined 5120", while "joined" does and returns "5120". A bare word returns an
                // empty string.
                if (line == word || line.StartsWith(word + " ", StringComparison.Ordinal))
                    return line[word.Length..].Trim();
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            throw new InvalidOperationException($"silo process {Id} gave no '{word}' within {timeout.TotalSeconds:0} s (exited: {process.HasExited}); its last errors:{Environment.NewLine}{Errors()}");
        }
    }

    public TimeSpan CpuTime()
    {
        // Process keeps the figures it last read, so they are refreshed before each reading.
        process.Refresh();
        return process.TotalProcessorTime;
    }

    public long ResidentBytes()
    {
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>SIGKILL, as a machine that dies would: nothing of the silo gets to say goodbye.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    public string Errors()
    {
        lock (errors)
            return string.Join(Environment.NewLine, errors);
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            try
            {
                await SendAsync("quit");
                // Longer than the 10 seconds ProbeHosts gives a host to shut down, so a slow but
                // orderly stop can finish.
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(15));
                await process.WaitForExitAsync(wait.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
            {
                // Reached when the child outlasts the wait or its input pipe is already broken.
                process.Kill(entireProcessTree: true);
            }
        }

        process.Dispose();
    }

    public override string ToString() => "silo process " + Id.ToString(CultureInfo.InvariantCulture);
}
