namespace Ludo.Server.Backend.Data.Entities;

/// <summary>The current period of a resetting leaderboard.</summary>
public sealed class LeaderboardPeriod
{
    public required string StatisticName { get; set; }

    /// <summary>Counts the resets: 0 for the first period.</summary>
    public int Version { get; set; }

    public DateTime StartedAt { get; set; }

    /// <summary>When the period ends; none when the board no longer resets.</summary>
    public DateTime? NextResetAt { get; set; }
}
