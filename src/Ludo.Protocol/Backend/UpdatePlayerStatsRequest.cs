namespace Ludo.Protocol.Backend;

/// <summary>Sets statistics of the logged-in player; a later duplicate of a name wins.</summary>
public sealed record UpdatePlayerStatsRequest(IReadOnlyList<StatisticValue> Statistics);
