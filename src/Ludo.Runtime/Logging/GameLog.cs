namespace Ludo.Runtime.Logging;

/// <summary>
/// The game's log: single lines of fixed text, written to the console and, when a file is given,
/// appended to it, each with its level and, when the log has a clock, the local time
/// ("2026-12-24 21:05:07.120 INFO  Scene loaded: 0 Start"). The last lines are also kept in
/// memory, as written by the game without time or level, so tests and the sim can read them.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly TextWriter? console;
    private StreamWriter? file;
    private readonly Queue<string> recent = new();
    private readonly int keep;
    private readonly object gate = new();
    private readonly Func<DateTime>? now;

    public GameLog(TextWriter? console = null, string? filePath = null, int keep = 4096, Func<DateTime>? now = null)
    {
        this.console = console;
        this.keep = keep;
        this.now = now;
        if (filePath is not null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A read-only or full data folder must not keep the game from starting: the console still gets every line.
                FileProblem = e.Message;
            }
        }
    }

    /// <summary>Why the log file is not (or no longer) written, or null while it is.</summary>
    public string? FileProblem { get; private set; }

    /// <summary>Lines are also passed here as they are written (for example to a test's output).</summary>
    public event Action<string>? LineWritten;

    /// <summary>Lines under this level are kept in memory only; debug chatter stays out of the file unless asked for.</summary>
    public LogLevel Minimum { get; set; } = LogLevel.Info;

    /// <summary>Writes one line of news at the info level; line breaks inside it become blanks so every entry stays one line.</summary>
    public void Write(string line) => Write(LogLevel.Info, line);

    /// <summary>What only someone chasing a fault wants to read.</summary>
    public void Debug(string line) => Write(LogLevel.Debug, line);

    /// <summary>Something went wrong that the game works around.</summary>
    public void Warn(string line) => Write(LogLevel.Warning, line);

    /// <summary>A fault: something the game could not do.</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        var single = line.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\n', ' ').Replace('\r', ' ');
        lock (gate)
        {
            recent.Enqueue(single);
            while (recent.Count > keep)
                recent.Dequeue();
            if (level >= Minimum && (console is not null || file is not null))
            {
                var stamped = Stamp(level, single);
                console?.WriteLine(stamped);
                WriteToFile(stamped);
            }
        }

        LineWritten?.Invoke(single);
    }

    private void WriteToFile(string stamped)
    {
        if (file is null)
            return;
        try
        {
            file.WriteLine(stamped);
        }
        catch (IOException e)
        {
            // A full disk: the file stops here, once, and the console carries on.
            FileProblem = e.Message;
            console?.WriteLine(Stamp(LogLevel.Warning, "Log: the log file can no longer be written (" + e.Message + ")"));
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // What it still held cannot be written either.
            }

            file = null;
        }
    }

    private string Stamp(LogLevel level, string line)
    {
        var name = level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO ",
            LogLevel.Warning => "WARN ",
            _ => "ERROR",
        };
        return now is null
            ? name + " " + line
            : now().ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + name + " " + line;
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

    public void Dispose()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The disk filled since the last line; nothing is left to write it to.
        }
    }
}
