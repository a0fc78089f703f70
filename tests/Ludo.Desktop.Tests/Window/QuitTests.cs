using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Ludo.Desktop.Hosting;

namespace Ludo.Desktop.Tests.Window;

/// <summary>The game in its window, with its own server running, ended by a signal as a player or the system would.</summary>
public sealed class QuitTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-desktop-tests", Guid.NewGuid().ToString("N"));

    public QuitTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void ASignalEndsTheGameWithinThreeSecondsWithThePreferencesWrittenAndTheServerStoppedInOrder(string signal, string logged)
    {
        Skip.IfNot(DesktopAppProcess.HasDisplay, DesktopAppProcess.SkipReason);

        // A job put in the background by a shell without job control ignores Ctrl+C, and so does
        // every process it starts, the game too: the system then never delivers the signal.
        Skip.If(signal == "INT" && IgnoredHere(2), "SIGINT is ignored by whatever started the tests (a job run in the background)");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);

        // A port of its own, so the game starts its server rather than using one another test left listening.
        File.WriteAllText(Path.Combine(data, "backend.json"), $$"""{ "localServer": "http://127.0.0.1:{{FreePort()}}" }""");
        var output = new StringBuilder();
        using var game = DesktopAppProcess.Start(output, "--data", data);
        try
        {
            var log = Path.Combine(data, DesktopApp.LogFileName);
            Assert.True(WindowWait.For(() => WindowWait.Read(log).Contains("Server: embedded server listening on", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));
            Assert.True(WindowWait.For(() => File.Exists(Path.Combine(data, DesktopApp.PreferencesFileName)), TimeSpan.FromSeconds(10)), WindowWait.Describe(output, log));

            // Once the game has logged in, the server has nothing left to finish: its stop is then the game's to answer for.
            Assert.True(WindowWait.For(() => WindowWait.Read(log).Contains("Login with Custom ID", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), WindowWait.Describe(output, log));

            var sent = Stopwatch.StartNew();
            DesktopAppProcess.Signal(game, signal);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(3)), $"still running {sent.ElapsedMilliseconds} ms after SIG{signal}: {WindowWait.Describe(output, log)}");
            game.WaitForExit();
            Assert.Equal(0, game.ExitCode);
            var lines = WindowWait.Read(log);
            Assert.Contains($"Quit: {logged} received", lines, StringComparison.Ordinal);
            Assert.True(lines.Contains("Server: stopped in", StringComparison.Ordinal), lines);
            Assert.Contains("\"Language\"", File.ReadAllText(Path.Combine(data, DesktopApp.PreferencesFileName)), StringComparison.Ordinal);

            // Closed cleanly, the database is one file again: its write-ahead log was checkpointed and removed.
            var database = Path.Combine(data, "server", "ludo.db");
            Assert.True(File.Exists(database));
            Assert.False(File.Exists(database + "-wal"), "the write-ahead log was left behind");
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Whether this process ignores the signal (and so hands that on to the processes it starts).</summary>
    private static bool IgnoredHere(int signal)
    {
        var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
        return line is not null
            && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var ignored)
            && (ignored & (1UL << (signal - 1))) != 0;
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
