using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Ludo.Server.Hosting.Metrics;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// Holds off password guessing with fixed-window counters: all log-in and registration attempts per
/// address, password checks per account and address, and failed checks per account. A password check
/// is counted before the slow hash (reserved) and forgiven only when it succeeds, so attempts that
/// arrive together never get more checks than the limit. An account that others have failed against
/// too often is not shut: each address that has not failed on it keeps one check, so its owner's
/// right password still passes while a guesser's address is held off after its own failures.
/// It reads the server's clock, so tests can move time.
/// </summary>
internal sealed class LoginThrottle(TimeProvider clock, IOptions<BackendOptions> options, GameMeter meter)
{
    private const int PruneAbove = 10_000;
    private readonly ConcurrentDictionary<string, Window> accounts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Window> accountAddresses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Window> addresses = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Window> operatorKeys = new(StringComparer.Ordinal);

    /// <summary>Counts an attempt from the address; refuses it when the address has used up its window.</summary>
    public void CountAttempt(IPAddress? address)
    {
        var window = Current(addresses, AddressKey(address));
        lock (window)
        {
            window.Count++;
            if (window.Count > options.Value.MaxLoginAttemptsPerAddress)
            {
                meter.LoginThrottled("address");
                throw Refusal(window);
            }
        }
    }

    /// <summary>
    /// Reserves one password check of the account from the address, or refuses it. The check counts as
    /// failed until <see cref="RecordSuccess"/> forgives it.
    /// </summary>
    public void ReserveCheck(string accountKey, IPAddress? address)
    {
        var limit = options.Value.MaxFailedLoginsPerAccount;
        var account = Current(accounts, accountKey);
        var pair = Current(accountAddresses, accountKey + "|" + AddressKey(address));
        lock (account)
        {
            lock (pair)
            {
                var allowed = account.Count >= limit ? Math.Min(1, limit) : limit;
                if (pair.Count >= allowed)
                {
                    meter.LoginThrottled("account");
                    throw Refusal(pair.Count >= limit ? pair : account);
                }

                pair.Count++;
                account.Count++;
                meter.LoginChecked();
            }
        }
    }

    /// <summary>The password was right: the address's failures on the account, and the account's, are forgotten.</summary>
    public void RecordSuccess(string accountKey, IPAddress? address)
    {
        meter.LoginPassed();
        accountAddresses.TryRemove(accountKey + "|" + AddressKey(address), out _);
        accounts.TryRemove(accountKey, out _);
    }

    /// <summary>Refuses an operator call from an address that presented wrong keys too often lately.</summary>
    public void CheckOperatorKey(IPAddress? address)
    {
        if (operatorKeys.TryGetValue(AddressKey(address), out var window))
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

    public void RecordOperatorKeyFailure(IPAddress? address)
    {
        var window = Current(operatorKeys, AddressKey(address));
        lock (window)
        {
            window.Count++;
        }
    }

    private static string AddressKey(IPAddress? address) => address?.ToString() ?? "unknown";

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
