namespace Ludo.Server.Backend;

/// <summary>When the league board resets (UTC).</summary>
public sealed class LeagueOptions
{
    public LeaguePeriod Period { get; set; } = LeaguePeriod.Weekly;

    /// <summary>Day of the weekly reset.</summary>
    public DayOfWeek DayOfWeek { get; set; } = DayOfWeek.Monday;

    /// <summary>Time of day of the reset.</summary>
    public TimeSpan TimeOfDay { get; set; } = TimeSpan.Zero;

    /// <summary>How many top players "getLeaguePlayers" reports.</summary>
    public int LeaguePlayersCount { get; set; } = 20;
}
