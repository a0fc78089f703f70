using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Backend;

/// <summary>
/// Every line a running server logs (past its level filters), kept for the test to read and wait on.
/// Attach it to the server's own logger factory, so servers of other test classes running at the
/// same time do not write into it.
/// </summary>
public sealed class ServerLog : ILoggerProvider
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ConcurrentQueue<Entry> entries = new();

    public IReadOnlyList<Entry> Entries => [.. entries];

    /// <summary>Lines at Error or above, as "Category[Event]: message".</summary>
    public IReadOnlyList<string> Errors => [.. entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.ToString())];

    public static ServerLog AttachTo(IServiceProvider services)
    {
        var log = new ServerLog();
        services.GetRequiredService<ILoggerFactory>().AddProvider(log);
        return log;
    }

    public bool Has(Func<Entry, bool> match) => entries.Any(match);

    /// <summary>How many lines were logged so far; pass it to <see cref="WaitForAsync"/> to look only at later ones.</summary>
    public int Mark => entries.Count;

    public async Task<Entry> WaitForAsync(int since, Func<Entry, bool> match, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (entries.Skip(since).FirstOrDefault(match) is { } found)
                return found;
            await Task.Delay(5);
        }

        throw new TimeoutException($"the server never logged {what}; after the mark it logged: " + string.Join(" | ", entries.Skip(since).Take(40)));
    }

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
        // Nothing to let go of; the entries stay readable after the server stopped.
    }

    public sealed record Entry(string Category, LogLevel Level, EventId Event, string Message, Exception? Exception)
    {
        public override string ToString() => $"{Category}[{Event.Name ?? Event.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)}]: {Message}{(Exception is null ? "" : " (" + Exception.GetType().Name + ": " + Exception.Message + ")")}";
    }

    private sealed class Writer(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.entries.Enqueue(new Entry(category, logLevel, eventId, formatter(state, exception), exception));
    }
}
