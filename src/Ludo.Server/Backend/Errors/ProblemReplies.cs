using System.Text.Json.Serialization;
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Backend.Errors;

/// <summary>
/// Writes an error reply as RFC 9457 problem details. The members the game's clients read
/// ("code", "message", "details") stay as they were; "type", "title", "status" and "detail" are
/// there for any other client.
/// </summary>
internal static class ProblemReplies
{
    public const string ContentType = "application/problem+json";
    public const string TypePrefix = "urn:ludo:error:";

    public static Task WriteAsync(HttpResponse response, ErrorReply reply)
    {
        var problem = new Problem(
            TypePrefix + reply.Code,
            reply.Code.ToString(),
            response.StatusCode,
            reply.Message,
            reply.Code,
            reply.Message,
            reply.Details);
        return response.WriteAsJsonAsync(problem, BackendJson.Options, ContentType);
    }

    private sealed record Problem(
        [property: JsonPropertyName("type")] string Type,
        [property: JsonPropertyName("title")] string Title,
        [property: JsonPropertyName("status")] int Status,
        [property: JsonPropertyName("detail")] string Detail,
        [property: JsonPropertyName("code")] BackendErrorCode Code,
        [property: JsonPropertyName("message")] string Message,
        [property: JsonPropertyName("details"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] IReadOnlyDictionary<string, string>? Details);
}
