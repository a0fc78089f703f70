/*
 * Declares log messages as partial methods whose bodies the logging source generator writes from
 * the attributes, matching placeholders to parameters by name, so the two must be renamed
 * together.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Rooms;

/// <summary>The log lines of taking and refusing room connections.</summary>
internal static partial class ConnectionLog
{
    [LoggerMessage(101, LogLevel.Warning, "Room connections reached the cap of {Cap}: new ones are refused with 503 until some close")]
    public static partial void CapReached(ILogger logger, long cap);

    [LoggerMessage(102, LogLevel.Information, "Room connections are below the cap of {Cap} again, after refusing {Refused}")]
    public static partial void BelowCapAgain(ILogger logger, long cap, long refused);

    /// <summary>
    /// Nothing is counted or held back here: the caller decides when to log and passes how many
    /// similar refusals it left out, so a heldBack of 41 makes this line stand for 42.
    /// </summary>
    [LoggerMessage(103, LogLevel.Warning, "Room connection from {Address} refused: too many from there are still opening; {HeldBack} more like it not logged")]
    public static partial void TooManyOpening(ILogger logger, string address, long heldBack);

    [LoggerMessage(104, LogLevel.Warning, "Room connection refused with 503: its ticket could not be looked at ({Failure}); {HeldBack} more like it not logged")]
    public static partial void TicketCheckFailed(ILogger logger, string failure, long heldBack);
}
