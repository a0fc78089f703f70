namespace Ludo.Server.Rooms;

/// <summary>A member's message allowance: <c>burst</c> at once, refilled at <c>perSecond</c>.</summary>
internal sealed class TokenBucket(TimeProvider clock, double perSecond, int burst)
{
    private readonly Lock gate = new();
    private double tokens = burst;
    private long last = clock.GetTimestamp();

    /// <summary>Takes one token; false when the member is over its rate.</summary>
    public bool TryTake()
    {
        lock (gate)
        {
            var now = clock.GetTimestamp();
            tokens = Math.Min(burst, tokens + (clock.GetElapsedTime(last, now).TotalSeconds * perSecond));
            last = now;
            if (tokens < 1)
                return false;
            tokens -= 1;
            return true;
        }
    }
}
