/*
 * Turns a BackendErrorCode into the HTTP status of its reply; ErrorReplies.From calls it once the
 * code is chosen. Codes without an entry get 400, so a new code needs an entry here only when it
 * means something other than a plain bad request.
 */
using Ludo.Protocol.Backend;
using Microsoft.AspNetCore.Http;

namespace Ludo.Server.Backend.Errors;

/// <summary>The HTTP status that goes with each error code; the code in the body is what clients act on.</summary>
internal static class ErrorStatus
{
    /// <summary>
    /// AlreadyFriends is listed and gives 409, while NotFriends and FriendIsSelf fall through to
    /// 400, as do InvalidKey and TooManyItems.
    /// </summary>
    public static int Of(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NotAuthenticated or BackendErrorCode.InvalidTicket or BackendErrorCode.TicketExpired
            or BackendErrorCode.InvalidCredentials => StatusCodes.Status401Unauthorized,
        BackendErrorCode.NotPermitted or BackendErrorCode.InvalidTitleId => StatusCodes.Status403Forbidden,
        BackendErrorCode.AccountNotFound or BackendErrorCode.PlayerNotFound or BackendErrorCode.UnknownFunction
            or BackendErrorCode.LeaderboardVersionNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.EmailTaken or BackendErrorCode.UsernameTaken or BackendErrorCode.DisplayNameTaken
            or BackendErrorCode.AccountAlreadyRecoverable or BackendErrorCode.AlreadyFriends
            or BackendErrorCode.LuckyDiceAlreadySent or BackendErrorCode.StaleStatistic => StatusCodes.Status409Conflict,
        BackendErrorCode.BodyTooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendErrorCode.TooManyAttempts => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.ServiceBusy => StatusCodes.Status503ServiceUnavailable,
        BackendErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };
}
