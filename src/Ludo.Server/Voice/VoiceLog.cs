/*
 * Declares the voice relay's log lines as partial methods whose bodies the logging source
 * generator writes, matching placeholders to parameters by name.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Voice;

/// <summary>The voice relay's log lines.</summary>
internal static partial class VoiceLog
{
    [LoggerMessage(101, LogLevel.Information, "Voice link of member {Member} ({UserId}) in {Room} opened")]
    public static partial void Opened(ILogger logger, int member, string userId, string room);

    [LoggerMessage(102, LogLevel.Information, "Voice link of member {Member} ({UserId}) in {Room} closed: {Why}")]
    public static partial void Closed(ILogger logger, int member, string userId, string room, string why);

    /// <summary>
    /// Written at most once per link, guarded by ReportedMalformed; with MaxMalformed at 1 the
    /// first bad message goes straight to CutMalformed instead.
    /// </summary>
    [LoggerMessage(104, LogLevel.Warning, "Voice of member {Member} ({UserId}) in {Room}: malformed frames dropped ({What}); further ones are counted only")]
    public static partial void Malformed(ILogger logger, int member, string userId, string room, string what);

    /// <summary>
    /// The rate shown is the configured one, not a measurement.
    /// </summary>
    [LoggerMessage(105, LogLevel.Warning, "Voice of member {Member} ({UserId}) in {Room} cut: over {FramesPerSecond} frames a second")]
    public static partial void Cut(ILogger logger, int member, string userId, string room, double framesPerSecond);

    /// <summary>
    /// Count is the link's running total, not a streak: at the default limit of 10, the tenth cuts
    /// it.
    /// </summary>
    [LoggerMessage(106, LogLevel.Warning, "Voice of member {Member} ({UserId}) in {Room} cut: {Count} messages that are not voice packets, the last {What}")]
    public static partial void CutMalformed(ILogger logger, int member, string userId, string room, int count, string what);

    /// <summary>
    /// VoiceCounters counts a refusal even when the rate limit suppresses this line.
    /// </summary>
    [LoggerMessage(107, LogLevel.Warning, "Voice link refused: {Why} ({HeldBack} more held back)")]
    public static partial void RefusedCounted(ILogger logger, string why, long heldBack);
}
