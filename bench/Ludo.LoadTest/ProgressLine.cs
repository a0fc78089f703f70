using System.Diagnostics;
using System.Globalization;

namespace Ludo.LoadTest;

/// <summary>A line on stderr every few seconds while a run goes on, so a long run is never silent.</summary>
internal sealed class ProgressLine : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(5);

    private readonly Timer timer;

    public ProgressLine(string command, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        timer = new Timer(_ => errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{command}: running, {clock.Elapsed.TotalSeconds:0} s")), null, Every, Every);
    }

    public void Dispose() => timer.Dispose();
}
