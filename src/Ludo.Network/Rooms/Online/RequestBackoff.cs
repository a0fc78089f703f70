using System.Security.Cryptography;

namespace Ludo.Network.Rooms.Online;

/// <summary>
/// Spaces out requests that keep failing (connects, joins, creates): none after a success, then a
/// pause that doubles with each failure up to a cap, with full jitter so devices do not retry together.
/// </summary>
internal sealed class RequestBackoff(TimeSpan first, TimeSpan cap)
{
    private int failures;

    public void Failed() => failures = Math.Min(failures + 1, 30);

    public void Succeeded() => failures = 0;

    public TimeSpan Next()
    {
        if (failures == 0)
            return TimeSpan.Zero;
        var ceiling = Math.Min(cap.TotalMilliseconds, first.TotalMilliseconds * Math.Pow(2, failures - 1));
        var jitter = 0.5 + (RandomNumberGenerator.GetInt32(0, 1001) / 2000.0);
        return TimeSpan.FromMilliseconds(ceiling * jitter);
    }
}
