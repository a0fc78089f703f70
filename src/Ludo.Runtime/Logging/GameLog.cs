namespace Ludo.Runtime.Logging;

/// <summary>
/// The game's log: single lines of fixed text, written to the console and, when a file is given,
/// appended to it. The last lines are also kept in memory so tests and the sim can read them.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly TextWriter? console;
    private readonly StreamWriter? file;
    private readonly Queue<string> recent = new();
    private readonly int keep;
    private readonly object gate = new();

    public GameLog(TextWriter? console = null, string? filePath = null, int keep = 4096)
    {
        this.console = console;
        this.keep = keep;
        if (filePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Lines are also passed here as they are written (for example to a test's output).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Writes one line; line breaks inside it become blanks so every entry stays one line.</summary>
    public void Write(string line)
    {
        var single = line.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        lock (gate)
        {
            recent.Enqueue(single);
            while (recent.Count > keep)
                recent.Dequeue();
            console?.WriteLine(single);
            file?.WriteLine(single);
        }

        LineWritten?.Invoke(single);
    }

    /// <summary>The lines written so far, oldest first (at most the last few thousand).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    public bool Contains(string line) => Lines.Contains(line);

    public void Dispose() => file?.Dispose();
}
