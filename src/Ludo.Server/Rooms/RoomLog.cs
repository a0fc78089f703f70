/*
 * Declares the log lines for rooms, members and connections; the LoggerMessage source generator
 * writes each body and fills placeholders from parameters of the same name. The event ids are
 * shared with the other parts of the class, so a new line needs one that none of them uses.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

/// <summary>The room service's log lines.</summary>
internal static partial class RoomLog
{
    [LoggerMessage(1, LogLevel.Information, "Room created: {Room}, {MaxMembers} members at most, by {UserId}")]
    public static partial void Created(ILogger logger, string room, int maxMembers, string userId);

    [LoggerMessage(2, LogLevel.Information, "Room started: {Room} with {Members} members")]
    public static partial void Started(ILogger logger, string room, int members);

    [LoggerMessage(3, LogLevel.Information, "Room ended: {Room} after {Calls} calls")]
    public static partial void Ended(ILogger logger, string room, long calls);

    /// <summary>
    /// The caller passes in heldBack, the count of similar lines the rate limiter kept back;
    /// nothing is limited here.
    /// </summary>
    [LoggerMessage(4, LogLevel.Warning, "Refused {Request} (view {ViewId}) of member {Member} ({UserId}) in {Room}: {Reason}; {HeldBack} more like it not logged")]
    public static partial void Refused(ILogger logger, string request, int viewId, int member, string userId, string room, string reason, long heldBack);

    /// <summary>
    /// Carries no held-back count, unlike the warning above, and shows only when Debug is enabled.
    /// </summary>
    [LoggerMessage(5, LogLevel.Debug, "Refused quietly {Request} of member {Member} in {Room}: {Reason}")]
    public static partial void RefusedQuietly(ILogger logger, string request, int member, string room, string reason);

    [LoggerMessage(6, LogLevel.Warning, "Connection of {UserId} closed: {Cause}")]
    public static partial void Disconnecting(ILogger logger, string userId, string cause);

    /// <summary>
    /// The cause is free text: the hub passes a DisconnectCause name or "reconnecting too often".
    /// </summary>
    [LoggerMessage(7, LogLevel.Warning, "Connection refused: {Cause}; {HeldBack} more like it not logged")]
    public static partial void ConnectionRefused(ILogger logger, string cause, long heldBack);

    [LoggerMessage(8, LogLevel.Information, "Member {Member} ({UserId}) {What} {Room}")]
    public static partial void Membership(ILogger logger, int member, string userId, string what, string room);

    /// <summary>
    /// Written by the hub when a connection ends with an exception and no recorded cause; error is
    /// the exception's message.
    /// </summary>
    [LoggerMessage(10, LogLevel.Warning, "Connection of {UserId} broke: {Cause} ({Error}); {HeldBack} more like it not logged")]
    public static partial void Broke(ILogger logger, string userId, string cause, string error, long heldBack);

    /// <summary>
    /// Names no user, because one line sums up many closed connections with the same cause.
    /// </summary>
    [LoggerMessage(14, LogLevel.Warning, "{HeldBack} more connections were closed ({Cause}) and not logged")]
    public static partial void ClosingsHeldBack(ILogger logger, long heldBack, string cause);

    [LoggerMessage(11, LogLevel.Debug, "A client went away while its ticket was checked; {HeldBack} more not logged")]
    public static partial void GoneDuringTicketCheck(ILogger logger, long heldBack);

}
