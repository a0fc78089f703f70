namespace Ludo.Server.Rooms;

/// <summary>How many room connections the service takes and how it keeps idle ones alive.</summary>
public sealed partial class RoomServiceOptions
{
    /// <summary>
    /// Room connections open at once; past it a new one is refused before the WebSocket upgrade.
    /// 0 (the default) takes a margin below the process's open-file limit, read at start.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>How often the server pings an idle connection; the game's client gives up after twice this and more.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long the server waits for a word (a ping at least) from a client before it counts the link as lost.</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(30);

    internal TimeSpan EffectiveKeepAliveInterval => Clamp(KeepAliveInterval, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(5));

    internal TimeSpan EffectiveClientTimeout => Clamp(ClientTimeout, TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(10));

    private static TimeSpan Clamp(TimeSpan value, TimeSpan low, TimeSpan high) => value < low ? low : value > high ? high : value;
}
