using System.Diagnostics;
using System.Globalization;

namespace Ludo.ClusterProbe;

/// <summary>A line on stderr every few seconds while a run goes on, so a long run is never silent.</summary>
internal sealed class ProgressLine : IDisposable
{
    private readonly Timer timer;
    private string stage = "starting";

    public ProgressLine(string command, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        timer = new Timer(_ => errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{command}: {stage}, {clock.Elapsed.TotalSeconds:0} s")), null, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
    }

    public static ProgressLine? Current { get; set; }

    public static void Stage(string stage)
    {
        if (Current is { } line)
            line.stage = stage;
    }

    public void Dispose() => timer.Dispose();
}
