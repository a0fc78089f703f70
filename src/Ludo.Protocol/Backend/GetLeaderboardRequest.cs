namespace Ludo.Protocol.Backend;

/// <summary>A page of a statistic's leaderboard from a start position (0-based).</summary>
/// <param name="Version">A past period of a resetting board; absent for the current one.</param>
public sealed record GetLeaderboardRequest(
    string StatisticName,
    int MaxResultsCount,
    int StartPosition = 0,
    ProfileFields ProfileFields = ProfileFields.None,
    int? Version = null);
