namespace Ludo.Server.Hosting;

/// <summary>
/// How many connections the server takes, from its open-file limit. Every connection holds a file
/// descriptor, and so do the database, the logs and every thread the runtime starts; a process whose
/// descriptors run out cannot start a thread and dies. So the server keeps a reserve the listener
/// never touches, and room connections stop a margin below that, leaving room for backend requests
/// (log-ins, saves) and for refusing newcomers politely.
/// </summary>
/// <param name="OpenFileLimit">The process's limit; null when unknown or unlimited.</param>
/// <param name="MaxConnections">All connections Kestrel keeps open at once (past it a new one is closed at once); null for no limit.</param>
/// <param name="MaxRoomConnections">Room hub connections; past it a new one is refused before the WebSocket upgrade.</param>
public sealed record ConnectionBudget(long? OpenFileLimit, long? MaxConnections, long MaxRoomConnections)
{
    /// <summary>The room connections taken when the open-file limit is unknown and no cap is set.</summary>
    public const long UnknownLimitRoomConnections = 100_000;

    /// <summary>
    /// The budget for a process with <paramref name="openFileLimit"/> that has
    /// <paramref name="openAtStart"/> files open already (its libraries, logs, pipes): those and a
    /// tenth of the limit (256 to 2,048) are kept for the process itself (the database's files, the
    /// runtime's threads and the libraries it loads later), and room connections stop a further
    /// twentieth (64 to 2,048) below that, for backend requests and for answering newcomers "full".
    /// A <paramref name="configuredCap"/> above 0 sets the room connections instead, but never past
    /// what the descriptors allow.
    /// </summary>
    public static ConnectionBudget For(long? openFileLimit, int configuredCap, long openAtStart = 0)
    {
        if (openFileLimit is not { } limit)
            return new ConnectionBudget(null, null, configuredCap > 0 ? configuredCap : UnknownLimitRoomConnections);
        var all = Math.Max(1, limit - Math.Max(0, openAtStart) - Math.Clamp(limit / 10, 256, 2048));
        var rooms = Math.Max(1, all - Math.Clamp(limit / 20, 64, 2048));
        return new ConnectionBudget(limit, all, configuredCap > 0 ? Math.Min(configuredCap, all) : rooms);
    }

    /// <summary>True when the configured cap asked for more than the descriptors allow.</summary>
    public bool CapClipped(int configuredCap) => configuredCap > MaxRoomConnections;
}
