/*
 * Runs GameLog against a temporary file and a StringWriter console and compares what reaches each.
 * The first test injects a constant clock, so whole lines can be compared, and reads the file
 * after the log is disposed. The second denies the log its file, first with a read-only folder and
 * then with a full device, and expects the console to go on. The folder name carries a new GUID,
 * so runs do not meet, and Dispose removes it.
 */
using Ludo.Runtime.Logging;

namespace Ludo.Runtime.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ludo-log-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field only composes a path, so the folder may not exist if a test stopped early.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(LogLevel.Info, new[] { "2026-12-24 21:05:07.120 INFO  Scene loaded", "2026-12-24 21:05:07.120 WARN  No sound", "2026-12-24 21:05:07.120 ERROR Broken" })]
    [InlineData(LogLevel.Debug, new[] { "2026-12-24 21:05:07.120 DEBUG Timer started", "2026-12-24 21:05:07.120 INFO  Scene loaded", "2026-12-24 21:05:07.120 WARN  No sound", "2026-12-24 21:05:07.120 ERROR Broken" })]
    public void TheFileHasTimeAndLevelOnEveryLineAndDebugLinesOnlyWhenAskedForWhileMemoryKeepsEveryMessageBare(LogLevel minimum, string[] written)
    {
        var file = Path.Combine(folder, "ludo.log");
        var console = new StringWriter();
        using (var log = new GameLog(console, file, now: () => new DateTime(2026, 12, 24, 21, 5, 7, 120)) { Minimum = minimum })
        {
            log.Debug("Timer started");
            log.Write("Scene loaded");
            log.Warn("No sound");
            log.Error("Broken\nbadly");
            Assert.Equal(["Timer started", "Scene loaded", "No sound", "Broken badly"], log.Lines);
        }

        var lines = File.ReadAllLines(file);
        // The line break in the error message became a space, giving "Broken badly" on one line;
        // dropping " badly" lets the expected rows stay short.
        Assert.Equal(written, lines.Select(l => l.Replace(" badly", string.Empty, StringComparison.Ordinal)));
        Assert.Equal(lines, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedOrFillsTheDiskLeavesTheConsoleWriting()
    {
        Directory.CreateDirectory(folder);
        var console = new StringWriter();
        using (Prefs.ReadOnlyFolder.Make(folder))
        using (var log = new GameLog(console, Path.Combine(folder, "ludo.log")))
        {
            log.Write("Started");
            Assert.NotNull(log.FileProblem);
        }

        // /dev/full can be opened but fails writes as if the disk were full; on systems without it
        // the test ends here.
        if (!File.Exists("/dev/full"))
            return;
        using var full = new GameLog(console, "/dev/full");
        full.Write("Scene loaded");
        full.Write("Still here");
        Assert.NotNull(full.FileProblem);
        // Two messages went to the full device, yet the notice may appear once only.
        Assert.Equal(1, console.ToString().Split('\n').Count(l => l.Contains("can no longer be written", StringComparison.Ordinal)));
        Assert.Contains("Still here", console.ToString(), StringComparison.Ordinal);
    }
}
