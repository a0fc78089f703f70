namespace Ludo.Runtime.Timing;

/// <summary>
/// The one clock of a game runtime. Frame time advances only when the runtime ticks, so a test
/// that drives a virtual clock sees exactly the same game as a player at 60 frames a second.
/// </summary>
public interface IClock
{
    /// <summary>Seconds since the runtime started, advanced once per frame.</summary>
    double Time { get; }

    /// <summary>Seconds the current frame stands for.</summary>
    float DeltaTime { get; }

    /// <summary>The local date and time.</summary>
    DateTime LocalNow { get; }

    /// <summary>The current UTC date and time.</summary>
    DateTime UtcNow { get; }

    /// <summary>Moves the clock on by one frame of <paramref name="deltaTime"/> seconds.</summary>
    void Advance(float deltaTime);
}
