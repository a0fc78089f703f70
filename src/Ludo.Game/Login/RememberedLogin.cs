using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Game.Login;

/// <summary>
/// The remembered log-in of this device: whose it is and the remember-me token the backend issued.
/// The password is never kept.
/// </summary>
public sealed record RememberedLogin(
    [property: JsonPropertyName("email")] string Email,
    [property: JsonPropertyName("playerId")] string PlayerId,
    [property: JsonPropertyName("token")] string Token)
{
    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this);

    /// <summary>The record in <paramref name="data"/>, or null when it is not one (damaged, cut short, another form).</summary>
    public static RememberedLogin? FromBytes(byte[] data)
    {
        try
        {
            return JsonSerializer.Deserialize<RememberedLogin>(data) is { Token.Length: > 0 } record ? record : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
