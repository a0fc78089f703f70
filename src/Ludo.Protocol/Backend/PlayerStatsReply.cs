namespace Ludo.Protocol.Backend;

/// <summary>Statistics of the logged-in player, ordered by name; names without a value are absent.</summary>
public sealed record PlayerStatsReply(IReadOnlyList<StatisticValue> Statistics);
