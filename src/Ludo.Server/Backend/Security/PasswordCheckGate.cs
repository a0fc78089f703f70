using System.Globalization;
using Ludo.Protocol.Backend;
using Ludo.Server.Backend.Errors;
using Microsoft.Extensions.Options;

namespace Ludo.Server.Backend.Security;

/// <summary>
/// A cap on the password hashes computed at once in the process. Each costs tens of milliseconds
/// of a core, so guessers from many addresses could otherwise take every core from the health
/// check, the rooms and every other request. A hash past the cap waits without a thread for a
/// moment, as a few log-ins arriving together do; past a short queue, or after that moment, the
/// request is refused with <see cref="BackendErrorCode.TooManyAttempts"/> (429).
/// </summary>
internal sealed class PasswordCheckGate(IOptions<BackendOptions> options) : IDisposable
{
    private const int RetryAfterSeconds = 1;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private readonly int cap = Cap(options.Value);
    private readonly SemaphoreSlim slots = new(Cap(options.Value));
    private int waiting;

    public static int Cap(BackendOptions options) =>
        options.MaxPasswordChecksInFlight > 0 ? options.MaxPasswordChecksInFlight : Math.Max(1, Environment.ProcessorCount / 4);

    public async Task<T> RunAsync<T>(Func<T> hash, CancellationToken cancellationToken)
    {
        // The queue holds about what the cap gets through in the patience; more would only wait to be refused.
        if (Interlocked.Increment(ref waiting) > cap * 16)
        {
            Interlocked.Decrement(ref waiting);
            throw Busy();
        }

        bool entered;
        try
        {
            entered = await slots.WaitAsync(Patience, cancellationToken);
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }

        if (!entered)
            throw Busy();
        try
        {
            return hash();
        }
        finally
        {
            slots.Release();
        }
    }

    public void Dispose() => slots.Dispose();

    private static BackendException Busy() =>
        new(
            BackendErrorCode.TooManyAttempts,
            "The server is checking many passwords just now. Try again in a moment.",
            new Dictionary<string, string> { ["retryAfterSeconds"] = RetryAfterSeconds.ToString(CultureInfo.InvariantCulture) });
}
