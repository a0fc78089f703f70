using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

/// <summary>Log lines that any device can cause at will, so each is written at most once a minute per kind.</summary>
internal static partial class RoomLog
{
    [LoggerMessage(40, LogLevel.Warning, "Join of {UserId} to '{Room}' failed: {Reason}; {HeldBack} more failed joins like it not logged")]
    public static partial void JoinFailedCounted(ILogger logger, string userId, string room, string reason, long heldBack);

    [LoggerMessage(41, LogLevel.Warning, "Connection of {UserId} closed: a call of {Method} whose arguments are another method's; {HeldBack} more like it not logged")]
    public static partial void ArgumentsMisfit(ILogger logger, string userId, string method, long heldBack);
}
