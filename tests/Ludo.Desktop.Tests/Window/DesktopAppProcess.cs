/*
 * Launches Ludo.Desktop.dll from the tests' own output folder through the dotnet host, in two
 * ways. Start hands back a live process whose lines are appended to the caller's buffer as they
 * arrive, so a test can watch it and then end it with Signal. Run blocks until the app exits and
 * returns its exit code and text. Both take their launch settings from StartInfo, which redirects
 * both output streams, so each way has to keep reading them.
 */
using System.Diagnostics;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Runs the real desktop app (built beside the tests) as its own process and collects what it printed.</summary>
internal static class DesktopAppProcess
{
    public static string SkipReason => "window tests need a display (run them under xvfb-run)";

    /// <summary>
    /// Only DISPLAY is looked at; unset and empty both count as no display.
    /// </summary>
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Starts the app and leaves it running, its output read into <paramref name="output"/>.</summary>
    public static Process Start(System.Text.StringBuilder output, params string[] args)
    {
        var start = StartInfo(new Dictionary<string, string>(), args);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(output, e.Data);
        if (!process.Start())
            throw new InvalidOperationException("the desktop app did not start");
        // Reading can begin only after the process has started, and both pipes need a reader or
        // the app would block once one filled up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Sends a signal ("TERM", "INT") to a process, as the kill command does.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private static void Append(System.Text.StringBuilder output, string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line is null)
            return;
        // The two streams report on separate threads and StringBuilder is not thread-safe.
        lock (output)
            output.AppendLine(line);
    }

    public static (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(TimeSpan.FromSeconds(60), environment, args);

    /// <summary>Runs the app to its end, for at most <paramref name="limit"/>.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan limit, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = StartInfo(environment, args);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the desktop app did not start");
        // Both reads start before the wait: an app stuck on a full pipe would never exit and would
        // look like a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            // Disposing a Process does not end it, so a run over its limit is killed with its
            // children.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop app did not exit within {limit.TotalSeconds:0} s");
        }

        // Standard error follows all of standard output, so the text does not show how the two
        // interleaved.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static ProcessStartInfo StartInfo(IReadOnlyDictionary<string, string> environment, string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll comes first because dotnet takes it as the program and passes on what follows.
        // ArgumentList keeps each value whole, spaces included.
        start.ArgumentList.Add(app);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // These are laid over the inherited environment and replace variables of the same name.
        foreach (var (name, value) in environment)
            start.Environment[name] = value;
        return start;
    }
}
