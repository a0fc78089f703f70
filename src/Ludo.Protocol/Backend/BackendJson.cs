using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Protocol.Backend;

/// <summary>The JSON form both ends of the backend API use.</summary>
public static class BackendJson
{
    /// <summary>Shared options: camel-case members, enums as names, absent values left out, nullability enforced.</summary>
    public static JsonSerializerOptions Options { get; } = Create();

    /// <summary>Applies the backend's JSON form to options made elsewhere (for example the server's).</summary>
    public static void Apply(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.CamelCase;
        options.PropertyNameCaseInsensitive = true;
        options.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull;
        options.RespectNullableAnnotations = true;
        options.RespectRequiredConstructorParameters = true;
        options.MaxDepth = 32;
        if (!options.Converters.Any(c => c is JsonStringEnumConverter))
        {
            options.Converters.Add(new JsonStringEnumConverter());
        }
    }

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions(JsonSerializerDefaults.Web);
        Apply(options);
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
