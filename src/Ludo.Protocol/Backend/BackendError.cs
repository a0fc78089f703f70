namespace Ludo.Protocol.Backend;

/// <summary>A failed backend operation as the client hands it to the game.</summary>
/// <param name="Code">Why the operation failed.</param>
/// <param name="Message">A sentence a player can read; the error dialog shows it unchanged.</param>
/// <param name="Report">The failed operation, its message and its details, for the log.</param>
public sealed record BackendError(BackendErrorCode Code, string Message, string Report);
