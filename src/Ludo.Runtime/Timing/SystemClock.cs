namespace Ludo.Runtime.Timing;

/// <summary>The wall clock: frame time from the frames the host reports, dates from the system.</summary>
public sealed class SystemClock : IClock
{
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
    }
}
