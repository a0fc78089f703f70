using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Protocol.Rooms;

/// <summary>The JSON settings of the room hub, the same on the server and the client.</summary>
public static class RoomJson
{
    public static void Apply(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault;
        options.NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals;
        options.MaxDepth = 16;
    }
}
