namespace Ludo.Game.Metagame.Timers;

/// <summary>A cooldown length in days, hours, minutes and seconds; the parts need not be in their natural ranges (90 minutes is fine).</summary>
public sealed class Duration
{
    public int Days { get; }
    public int Hours { get; }
    public int Minutes { get; }
    public int Seconds { get; }

    public Duration()
    {
    }

    public Duration(int days, int hours, int minutes, int seconds)
    {
        Days = days;
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
    }

    /// <summary>A duration of whole seconds, for a length the server gives.</summary>
    public static Duration FromSeconds(long totalSeconds) => new(0, 0, 0, (int)Math.Clamp(totalSeconds, 0, int.MaxValue));

    public TimeSpan GetTimeSpan() => TimeSpan.FromSeconds((((((long)Days * 24) + Hours) * 60) + Minutes) * 60 + Seconds);
}
