namespace Ludo.Game.Metagame.Timers;

/// <summary>A cooldown length in days, hours, minutes and seconds; the parts need not be in their natural ranges (90 minutes is fine).</summary>
public sealed class Duration
{
    public int days { get; }
    public int hours { get; }
    public int minutes { get; }
    public int seconds { get; }

    public Duration()
    {
    }

    public Duration(int days, int hours, int minutes, int seconds)
    {
        this.days = days;
        this.hours = hours;
        this.minutes = minutes;
        this.seconds = seconds;
    }

    /// <summary>A duration of whole seconds, for a length the server gives.</summary>
    public static Duration FromSeconds(long totalSeconds) => new(0, 0, 0, (int)Math.Clamp(totalSeconds, 0, int.MaxValue));

    public TimeSpan GetTimeSpan() => TimeSpan.FromSeconds((((((long)days * 24) + hours) * 60) + minutes) * 60 + seconds);
}
