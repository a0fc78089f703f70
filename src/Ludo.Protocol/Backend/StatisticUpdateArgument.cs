using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>One element of the "stats" list of "changePlayerStatistics"; member names are fixed.</summary>
public sealed record StatisticUpdateArgument(
    [property: JsonPropertyName("StatisticName")] string StatisticName,
    [property: JsonPropertyName("Value")] int Value);
