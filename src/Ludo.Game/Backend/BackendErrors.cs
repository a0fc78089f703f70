/*
 * Builds each error from a code to branch on, a sentence for the player and a detail text that
 * begins with the operation name; BackendDelivery uses FromException for calls that throw, fault,
 * get cancelled or return null.
 */
using System.Text.Json;
using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

/// <summary>Errors the game makes itself when a backend call fails before the backend could answer.</summary>
public static class BackendErrors
{
    public static BackendError NotConnected(string operation) => new(
        BackendErrorCode.NetworkFailure,
        "You are not connected to the game server. Check your connection and try again.",
        $"{operation}: no connection to the game server");

    /// <summary>A readable error for an exception that escaped the backend client.</summary>
    public static BackendError FromException(string operation, Exception exception)
    {
        // The order matters: TaskCanceledException derives from OperationCanceledException, so the
        // timeout arm must come first. With an inner TimeoutException it gives Timeout; without
        // one it falls through to Cancelled.
        var (code, message) = exception switch
        {
            HttpRequestException => (BackendErrorCode.NetworkFailure, "The game server cannot be reached. Check your internet connection and try again."),
            TimeoutException or TaskCanceledException { InnerException: TimeoutException } => (BackendErrorCode.Timeout, "The game server did not answer in time. Please try again."),
            OperationCanceledException => (BackendErrorCode.Cancelled, "The request to the game server was cancelled."),
            JsonException or NotSupportedException => (BackendErrorCode.UnexpectedReply, "The game server sent an answer the game does not understand."),
            _ => (BackendErrorCode.Unknown, "Something went wrong while talking to the game server. Please try again."),
        };
        // Only the detail text keeps the exception's type and own message.
        return new BackendError(code, message, $"{operation} failed: {message} ({exception.GetType().Name}: {exception.Message})");
    }
}
