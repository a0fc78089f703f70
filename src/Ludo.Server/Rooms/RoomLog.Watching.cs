/*
 * Adds the watching line to RoomLog, with an event id apart from those of the other parts.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

// Watchers coming and going.
internal static partial class RoomLog
{
    [LoggerMessage(60, LogLevel.Information, "{UserId} {What} the match of {Room}; {Watchers} watching")]
    public static partial void Watching(ILogger logger, string userId, string what, string room, int watchers);
}
