using Ludo.Protocol.Backend;

namespace Ludo.Server.Backend.Errors;

/// <summary>A refusal the caller caused; it becomes an error reply and nothing of the request is kept.</summary>
public sealed class BackendException(
    BackendErrorCode code,
    string message,
    IReadOnlyDictionary<string, string>? details = null) : Exception(message)
{
    public BackendErrorCode Code { get; } = code;

    public IReadOnlyDictionary<string, string>? Details { get; } = details;

    public static BackendException ForField(BackendErrorCode code, string field, string message) =>
        new(code, message, new Dictionary<string, string> { ["field"] = field });
}
