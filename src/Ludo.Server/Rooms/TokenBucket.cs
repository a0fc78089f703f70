namespace Ludo.Server.Rooms;

/// <summary>A member's message allowance: <c>burst</c> at once, refilled at <c>perSecond</c>.</summary>
internal sealed class TokenBucket(TimeProvider clock, double perSecond, int burst)
{
    private readonly Lock gate = new();
    private double tokens = burst;
    private long last = clock.GetTimestamp();

    /// <summary>Takes one token; false when the member is over its rate.</summary>
    public bool TryTake() => TryTake(1);

    /// <summary>Takes <paramref name="count"/> tokens at once, or none; false when that is over the rate.</summary>
    public bool TryTake(int count)
    {
        lock (gate)
        {
            Refill();
            if (tokens < count)
                return false;
            tokens -= count;
            return true;
        }
    }

    /// <summary>Refilled to the whole burst: nothing has been spent lately.</summary>
    public bool IsFull
    {
        get
        {
            lock (gate)
            {
                Refill();
                return tokens >= burst;
            }
        }
    }

    private void Refill()
    {
        var now = clock.GetTimestamp();
        tokens = Math.Min(burst, tokens + (clock.GetElapsedTime(last, now).TotalSeconds * perSecond));
        last = now;
    }
}
