using System.Text.Json;
using Ludo.Protocol.Backend;
using Ludo.Protocol.Text;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Backend.Errors;

/// <summary>
/// Reads every JSON request body of the API once before its operation does and refuses one whose
/// strings or member names are not text (see <see cref="WellFormedText"/>), or not UTF-8, with
/// <see cref="BackendErrorCode.InvalidText"/>. Each operation would otherwise meet such text in
/// its own way, in a normalisation, a comparison or a database column, and some of those throw.
/// A body that is not JSON at all is left to the operation, which answers it as such.
/// </summary>
internal sealed class TextCheckMiddleware(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var request = context.Request;
        if (!request.Path.StartsWithSegments("/api", StringComparison.OrdinalIgnoreCase) || !HttpMethods.IsPost(request.Method))
        {
            await next(context);
            return;
        }

        // Kestrel's body limit holds; past it reading throws and the error reply says so.
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, context.RequestAborted);
        if (FirstBadText(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)) is { } path)
        {
            throw new BackendException(
                BackendErrorCode.InvalidText,
                "The request holds characters that are not text.",
                new Dictionary<string, string> { ["path"] = path });
        }

        buffer.Position = 0;
        request.Body = buffer;
        await next(context);
    }

    /// <summary>Where the first string that is not text is, or null when every one is (or the body is not JSON).</summary>
    internal static string? FirstBadText(ReadOnlySpan<byte> body)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 64 });
        var path = new List<string>();
        string? member = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        path.Add(member ?? "");
                        member = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        if (path.Count > 0)
                            path.RemoveAt(path.Count - 1);
                        member = null;
                        break;
                    case JsonTokenType.PropertyName:
                        if (!TryText(ref reader, out member))
                            return PathOf(path, "?");
                        if (!WellFormedText.IsWellFormed(member))
                            return PathOf(path, "?");
                        break;
                    case JsonTokenType.String:
                        if (!TryText(ref reader, out var value) || !WellFormedText.IsWellFormed(value))
                            return PathOf(path, member);
                        member = null;
                        break;
                    default:
                        member = null;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON: the operation's own reading answers that.
        }

        return null;
    }

    private static bool TryText(ref Utf8JsonReader reader, out string? text)
    {
        try
        {
            // Transcoding refuses bytes that are not UTF-8 and escapes of lone surrogates.
            text = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static string PathOf(List<string> path, string? member)
    {
        var parts = path.Skip(1).Where(p => p.Length > 0).ToList();
        if (!string.IsNullOrEmpty(member))
            parts.Add(member);
        return parts.Count == 0 ? "$" : "$." + string.Join('.', parts);
    }
}
