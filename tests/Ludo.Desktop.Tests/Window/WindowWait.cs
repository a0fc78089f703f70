using System.Diagnostics;
using System.Text;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Waiting on a game that runs in its own process: its log, read while it writes, and what it printed.</summary>
internal static class WindowWait
{
    public static bool For(Func<bool> condition, TimeSpan limit)
    {
        var until = Stopwatch.StartNew();
        while (until.Elapsed < limit)
        {
            if (condition())
                return true;
            Thread.Sleep(50);
        }

        return condition();
    }

    public static string Read(string file)
    {
        if (!File.Exists(file))
            return string.Empty;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static string Describe(StringBuilder output, string log)
    {
        lock (output)
            return "output: " + output + " log: " + Read(log);
    }
}
