using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The argument object of "changePlayerStatistics".</summary>
public sealed record ChangePlayerStatisticsArgument(
    [property: JsonPropertyName("stats")] IReadOnlyList<StatisticUpdateArgument> Stats);
