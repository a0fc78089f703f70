using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// Holds off password guessing: a fixed-window counter of failed log-ins per account and of all
/// log-in and registration attempts per address. It reads the server's clock, so tests can move time.
/// </summary>
internal sealed class LoginThrottle(TimeProvider clock, IOptions<BackendOptions> options)
{
    private const int PruneAbove = 10_000;
    private readonly ConcurrentDictionary<string, Window> accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Window> addresses = new(StringComparer.Ordinal);

    /// <summary>Counts an attempt from the address; refuses it when the address has used up its window.</summary>
    public void CountAttempt(IPAddress? address)
    {
        var key = address?.ToString() ?? "unknown";
        var window = Current(addresses, key);
        lock (window)
        {
            window.Count++;
            if (window.Count > options.Value.MaxLoginAttemptsPerAddress)
            {
                throw Refusal(window);
            }
        }
    }

    /// <summary>Refuses a log-in of an account that failed too often lately.</summary>
    public void CheckAccount(string accountKey)
    {
        if (accounts.TryGetValue(accountKey, out var window))
        {
            lock (window)
            {
                if (!IsOver(window) && window.Count >= options.Value.MaxFailedLoginsPerAccount)
                {
                    throw Refusal(window);
                }
            }
        }
    }

    public void RecordFailure(string accountKey)
    {
        var window = Current(accounts, accountKey);
        lock (window)
        {
            window.Count++;
        }
    }

    public void RecordSuccess(string accountKey) => accounts.TryRemove(accountKey, out _);

    private Window Current(ConcurrentDictionary<string, Window> windows, string key)
    {
        if (windows.Count > PruneAbove)
        {
            foreach (var (staleKey, stale) in windows)
            {
                if (IsOver(stale))
                {
                    windows.TryRemove(staleKey, out _);
                }
            }
        }

        var now = clock.GetUtcNow();
        var window = windows.GetOrAdd(key, _ => new Window(now + options.Value.LoginWindow));
        lock (window)
        {
            if (IsOver(window))
            {
                window.Ends = now + options.Value.LoginWindow;
                window.Count = 0;
            }
        }

        return window;
    }

    private bool IsOver(Window window) => clock.GetUtcNow() >= window.Ends;

    private BackendException Refusal(Window window)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling((window.Ends - clock.GetUtcNow()).TotalSeconds));
        var minutes = Math.Max(1, (int)Math.Ceiling(seconds / 60.0));
        return new BackendException(
            BackendErrorCode.TooManyAttempts,
            $"Too many log-in attempts. Try again in {minutes} minute{(minutes == 1 ? "" : "s")}.",
            new Dictionary<string, string> { ["retryAfterSeconds"] = seconds.ToString(CultureInfo.InvariantCulture) });
    }

    private sealed class Window(DateTimeOffset ends)
    {
        public DateTimeOffset Ends { get; set; } = ends;

        public int Count { get; set; }
    }
}
