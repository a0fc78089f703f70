using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The argument object of "setTitleData".</summary>
public sealed record SetTitleDataArgument(
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("value")] string Value);
