namespace Ludo.Protocol.Backend;

/// <summary>The body of every failed backend reply.</summary>
/// <param name="Code">Why the operation failed.</param>
/// <param name="Message">A sentence a player can read.</param>
/// <param name="Details">Optional facts about the failure, such as the field that was refused.</param>
public sealed record ErrorReply(
    BackendErrorCode Code,
    string Message,
    IReadOnlyDictionary<string, string>? Details = null);
