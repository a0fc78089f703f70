namespace Ludo.Protocol.Backend;

/// <summary>The part of a statistic's current leaderboard around the logged-in player.</summary>
public sealed record GetLeaderboardAroundPlayerRequest(
    string StatisticName,
    int MaxResultsCount,
    ProfileFields ProfileFields = ProfileFields.None);
