/*
 * Maps whatever exception a request ended in to an error reply, an HTTP status and a flag for
 * failures nobody foresaw. ErrorReplyMiddleware calls From, logs only when the flag is set, and
 * writes the reply out. JSON failures, bare or wrapped in a BadHttpRequestException, go through
 * MalformedJson, where Reason rewords the serializer's message before a client sees it.
 */
using System.Text.Json;
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Backend.Errors;

/// <summary>Turns any failure of a request into an error reply; never lets internals (stack traces, SQL) out.</summary>
internal static partial class ErrorReplies
{
    /// <summary>
    /// The first matching case wins, so the narrower BadHttpRequestException cases must stay above
    /// the bare one. The status is derived from the reply's code at the end, which keeps the two in
    /// step.
    /// </summary>
    public static ErrorReply From(Exception exception, out int status, out bool unexpected)
    {
        unexpected = false;
        ErrorReply reply;
        switch (exception)
        {
            case BackendException refusal:
                reply = new ErrorReply(refusal.Code, refusal.Message, refusal.Details);
                break;
            case BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status413PayloadTooLarge:
                reply = new ErrorReply(BackendErrorCode.BodyTooLarge, "The request is too large.");
                break;
            case BadHttpRequestException bad when bad.StatusCode == StatusCodes.Status415UnsupportedMediaType:
                reply = new ErrorReply(BackendErrorCode.MalformedJson, "Send the request body as JSON.");
                break;
            case BadHttpRequestException bad when FindJsonError(bad) is { } json:
                reply = MalformedJson(json);
                break;
            case BadHttpRequestException:
                reply = new ErrorReply(BackendErrorCode.MalformedJson, "The request body is missing or cannot be read.");
                break;
            case JsonException json:
                reply = MalformedJson(json);
                break;
            // IsBusy also covers a unique violation raised while saving, so such a lost race is
            // answered as busy and not as an internal error.
            case var failure when DatabaseFailures.IsBusy(failure):
                reply = new ErrorReply(BackendErrorCode.ServiceBusy, "The server is busy. Nothing was changed; please try again.");
                break;
            default:
                unexpected = true;
                reply = new ErrorReply(BackendErrorCode.InternalError, "The server could not complete the request. Nothing was changed.");
                break;
        }

        status = ErrorStatus.Of(reply.Code);
        return reply;
    }

    private static ErrorReply MalformedJson(JsonException json) =>
        new(
            BackendErrorCode.MalformedJson,
            "The request body is not valid JSON for this operation.",
            new Dictionary<string, string> { ["path"] = json.Path ?? "$", ["reason"] = Reason(json) });

    /// <summary>
    /// What was wrong, in the words of the wire: the serializer's own text names the server's types
    /// ("could not be converted to Ludo.Protocol..."), which mean nothing to a client and are no one's business.
    /// </summary>
    private static string Reason(JsonException json)
    {
        var where = json.LineNumber is { } line && json.BytePositionInLine is { } position
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $" (line {line + 1}, byte {position + 1})")
            : "";
        if (json.Message.Contains("could not be converted", StringComparison.Ordinal))
            return "The value does not have the type this member takes" + where + ".";
        var including = json.Message.IndexOf("missing required properties including:", StringComparison.Ordinal);
        // Only the list of names after the colon is kept, with its leading space; the text before
        // it names the server's type.
        if (including >= 0)
            return "A member this operation needs is missing:" + json.Message[(including + "missing required properties including:".Length)..].Split(" Path:")[0].TrimEnd('.') + where + ".";
        var text = json.Message;
        var cut = text.IndexOf(" Path:", StringComparison.Ordinal);
        // The serializer's " Path:" tail goes, since the reply carries the path and position
        // itself.
        if (cut > 0)
            text = text[..cut];
        text = TypeName().Replace(text, "the expected type").TrimEnd('.', ' ');
        return text + where + ".";
    }

    /// <summary>
    /// Matches dotted names that start with a capital, with an optional "[]": "System.Int32[]" is
    /// replaced whole, while a single word such as "String" stays.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\b[A-Z][A-Za-z0-9_`]*(\.[A-Za-z_][A-Za-z0-9_`]*)+(\[\])?")]
    private static partial System.Text.RegularExpressions.Regex TypeName();

    /// <summary>
    /// Starts at the inner exception, as the outer one is the BadHttpRequestException itself, and
    /// returns the outermost JsonException below it, or null.
    /// </summary>
    private static JsonException? FindJsonError(Exception exception)
    {
        for (var current = exception.InnerException; current is not null; current = current.InnerException)
        {
            if (current is JsonException json)
            {
                return json;
            }
        }

        return null;
    }
}
