using System.Collections.Concurrent;
using System.Net;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// How many accounts without a password (by device or custom id) one address may create in a day.
/// Each such account starts with the gifts and rewards of a new player, so a free supply of them
/// would let one player farm those. It reads the server's clock, so tests can move time.
/// </summary>
internal sealed class NewAccountAllowance(TimeProvider clock, IOptions<BackendOptions> options)
{
    private static readonly TimeSpan Window = TimeSpan.FromDays(1);
    private const int PruneAbove = 10_000;
    private readonly ConcurrentDictionary<string, Day> days = new(StringComparer.Ordinal);

    /// <summary>Counts one new account from the address, or refuses it when the address has made its day's share.</summary>
    public void Take(IPAddress? address)
    {
        var limit = options.Value.MaxNewAccountsPerAddressPerDay;
        if (limit <= 0)
            return;
        var now = clock.GetUtcNow();
        if (days.Count > PruneAbove)
        {
            foreach (var (key, stale) in days)
            {
                if (now >= stale.Ends)
                    days.TryRemove(new KeyValuePair<string, Day>(key, stale));
            }
        }

        var day = days.GetOrAdd(address?.ToString() ?? "unknown", _ => new Day { Ends = now + Window });
        lock (day)
        {
            if (now >= day.Ends)
            {
                day.Ends = now + Window;
                day.Count = 0;
            }

            if (day.Count >= limit)
            {
                throw new BackendException(
                    BackendErrorCode.TooManyAttempts,
                    "Too many new accounts were made from this network today. Try again tomorrow, or log in to an account you have.",
                    new Dictionary<string, string> { ["retryAfterSeconds"] = ((int)Math.Ceiling((day.Ends - now).TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture) });
            }

            day.Count++;
        }
    }

    private sealed class Day
    {
        public DateTimeOffset Ends { get; set; }

        public int Count { get; set; }
    }
}
