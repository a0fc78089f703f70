using System.Collections.Concurrent;

namespace Ludo.Server.Rooms;

/// <summary>
/// How many private table codes that led nowhere each account and each address has tried lately.
/// Only misses count: a player who types the right code is never held up, while one who walks the
/// code space runs dry after a handful. Refills follow the server's clock.
/// </summary>
internal sealed class CodeTries(TimeProvider clock, RoomServiceOptions options)
{
    private const int PruneAbove = 10_000;

    // Refills add up in small fractions; a try is there once they come within this of a whole one.
    private const double Whole = 1 - 1e-9;
    private readonly ConcurrentDictionary<string, Allowance> byKey = new(StringComparer.Ordinal);

    /// <summary>Whether both the account and the address may still try a code.</summary>
    public bool MayTry(string userId, string address) =>
        Account(userId).Left(clock.GetUtcNow()) >= Whole && (address.Length == 0 || Address(address).Left(clock.GetUtcNow()) >= Whole);

    /// <summary>A code that led to no table: one try less for the account and the address.</summary>
    public void Missed(string userId, string address)
    {
        var now = clock.GetUtcNow();
        Account(userId).Take(now);
        if (address.Length > 0)
            Address(address).Take(now);
    }

    private Allowance Account(string userId) => For("u:" + userId, options.CodeTriesPerMinute, options.CodeTryBurst);

    private Allowance Address(string address) => For("a:" + address, options.AddressCodeTriesPerMinute, options.AddressCodeTryBurst);

    private Allowance For(string key, double perMinute, int burst)
    {
        if (byKey.Count > PruneAbove)
        {
            var now = clock.GetUtcNow();
            foreach (var (k, allowance) in byKey)
            {
                // A full allowance holds nothing a new one would not.
                if (allowance.Left(now) >= allowance.Burst * Whole)
                    byKey.TryRemove(new KeyValuePair<string, Allowance>(k, allowance));
            }
        }

        return byKey.GetOrAdd(key, _ => new Allowance(perMinute / 60.0, Math.Max(1, burst), clock.GetUtcNow()));
    }

    private sealed class Allowance(double perSecond, int burst, DateTimeOffset start)
    {
        private readonly Lock gate = new();
        private double tokens = burst;
        private DateTimeOffset last = start;

        public int Burst => burst;

        public double Left(DateTimeOffset now)
        {
            lock (gate)
            {
                Refill(now);
                return tokens;
            }
        }

        public void Take(DateTimeOffset now)
        {
            lock (gate)
            {
                Refill(now);
                tokens = Math.Max(0, tokens - 1);
            }
        }

        private void Refill(DateTimeOffset now)
        {
            if (now > last)
                tokens = Math.Min(burst, tokens + ((now - last).TotalSeconds * perSecond));
            last = now;
        }
    }
}
