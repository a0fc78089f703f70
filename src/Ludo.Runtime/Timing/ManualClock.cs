namespace Ludo.Runtime.Timing;

/// <summary>A virtual clock: the date and time move only with the frames it is advanced by.</summary>
public sealed class ManualClock : IClock
{
    private readonly DateTime startLocal;
    private readonly TimeSpan utcOffset;

    public ManualClock(DateTime startLocal, TimeSpan? utcOffset = null)
    {
        this.startLocal = startLocal;
        this.utcOffset = utcOffset ?? TimeSpan.Zero;
    }

    public ManualClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public double Time { get; private set; }

    public float DeltaTime { get; private set; }

    /// <summary>Extra time added on top of the frames, for tests that jump a day ahead.</summary>
    public TimeSpan Skipped { get; private set; }

    public DateTime LocalNow => startLocal + TimeSpan.FromSeconds(Time) + Skipped;

    public DateTime UtcNow => DateTime.SpecifyKind(LocalNow - utcOffset, DateTimeKind.Utc);

    public void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        Time += deltaTime;
    }

    /// <summary>Moves the date and time on without running frames.</summary>
    public void Skip(TimeSpan span) => Skipped += span;
}
