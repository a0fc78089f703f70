using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Rules;

/// <summary>
/// A match state as JSON text, the form in which a room hands its state to a device. Written and
/// read through <see cref="MatchStateParts"/>, so it follows the state's public values, not how the
/// state keeps them; <c>Read(Write(s))</c> has the same hash as <c>s</c> and plays on the same.
/// </summary>
public static class MatchStateJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 8,
    };

    public static string Write(MatchState state) => JsonSerializer.Serialize(MatchStateParts.Of(state), Options);

    /// <summary>The state the text holds; <see cref="FormatException"/> when it is not one (damaged, cut short, of another form).</summary>
    public static MatchState Read(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        MatchStateParts? parts;
        try
        {
            parts = JsonSerializer.Deserialize<MatchStateParts>(text, Options);
        }
        catch (JsonException error)
        {
            throw new FormatException("not a match state: " + error.Message, error);
        }

        if (parts is null)
            throw new FormatException("not a match state: null");
        if (parts.Problem() is { } problem)
            throw new FormatException("not a match state: " + problem);
        return MatchState.Restore(parts);
    }
}
