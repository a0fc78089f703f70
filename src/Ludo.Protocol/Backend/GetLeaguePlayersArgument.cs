using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The argument object of "getLeaguePlayers".</summary>
public sealed record GetLeaguePlayersArgument(
    [property: JsonPropertyName("inputValue")] string InputValue);
