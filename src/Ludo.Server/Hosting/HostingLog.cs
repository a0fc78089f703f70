/*
 * Writes the log lines of the server's start and of a migrate run. LudoServerHost calls Starting
 * and ConnectionBudget while it builds the app, so they come with every way of starting; Listening
 * follows only once a command-line start has succeeded, and Migrated only once a migrate run has.
 * Budget and CapClipped are private because ConnectionBudget first has to pick their values and
 * decide whether the warning applies.
 */
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Hosting;

/// <summary>The log lines of starting the server.</summary>
internal static partial class HostingLog
{
    [LoggerMessage(1, LogLevel.Information, "Connections: open-file limit {OpenFiles}, at most {All} connections in all, {Rooms} room connections")]
    private static partial void Budget(ILogger logger, string openFiles, string all, long rooms);

    [LoggerMessage(2, LogLevel.Warning, "The room connection cap of {Asked} does not fit the open-file limit of {OpenFiles}; taking {Rooms}. Raise the limit (ulimit -n, LimitNOFILE) for more.")]
    private static partial void CapClipped(ILogger logger, int asked, long openFiles, long rooms);

    [LoggerMessage(3, LogLevel.Information, "Ludo server {Version} starting")]
    public static partial void Starting(ILogger logger, string version);

    [LoggerMessage(4, LogLevel.Information, "Ludo server listening on {Urls}; data: {Data}")]
    public static partial void Listening(ILogger logger, string urls, string data);

    [LoggerMessage(5, LogLevel.Information, "Database up to date: {Data}")]
    public static partial void Migrated(ILogger logger, string data);

    /// <summary>
    /// Writes the budget line each time, and the warning only when the cap was clipped and the
    /// open-file limit is known, since that message quotes the limit as a number.
    /// </summary>
    public static void ConnectionBudget(ILogger logger, ConnectionBudget budget, int configuredCap)
    {
        Budget(logger, budget.OpenFileLimit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unknown", budget.MaxConnections?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "unlimited", budget.MaxRoomConnections);
        if (budget.CapClipped(configuredCap) && budget.OpenFileLimit is { } limit)
            CapClipped(logger, configuredCap, limit, budget.MaxRoomConnections);
    }
}
