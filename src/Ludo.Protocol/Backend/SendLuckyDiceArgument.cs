using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The argument object of "sendLuckyDice"; its wire name is spelled as the game has always sent it.</summary>
public sealed record SendLuckyDiceArgument(
    [property: JsonPropertyName("recieverId")] string ReceiverId);
