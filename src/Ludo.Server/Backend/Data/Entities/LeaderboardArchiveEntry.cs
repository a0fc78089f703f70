namespace Ludo.Server.Backend.Data.Entities;

/// <summary>A player's final place in a past period of a resetting leaderboard.</summary>
public sealed class LeaderboardArchiveEntry
{
    public required string StatisticName { get; set; }

    public int Version { get; set; }

    public required string PlayerId { get; set; }

    public int Position { get; set; }

    public int Value { get; set; }
}
