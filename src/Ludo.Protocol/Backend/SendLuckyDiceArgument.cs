using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The argument object of "sendLuckyDice"; the member name is spelled as the game sends it.</summary>
public sealed record SendLuckyDiceArgument(
    [property: JsonPropertyName("recieverId")] string ReceiverId);
