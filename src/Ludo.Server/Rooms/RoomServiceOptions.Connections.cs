namespace Ludo.Server.Rooms;

/// <summary>How many room connections the service takes and how it keeps idle ones alive.</summary>
public sealed partial class RoomServiceOptions
{
    /// <summary>
    /// Room connections open at once; past it a new one is refused before the WebSocket upgrade.
    /// 0 (the default) takes a margin below the process's open-file limit, read at start.
    /// </summary>
    public int MaxConnections { get; set; }

    /// <summary>
    /// How often the server pings an idle connection. The game's client counts its link as lost
    /// after 50 s without a word, more than twice this; pings are most of what an idle member costs.
    /// </summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// How long the server waits for a word (a ping at least; the game's client pings every 20 s)
    /// before it counts the link as lost and the member's grace begins.
    /// </summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(45);

    internal TimeSpan EffectiveKeepAliveInterval => Clamp(KeepAliveInterval, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(5));

    internal TimeSpan EffectiveClientTimeout => Clamp(ClientTimeout, TimeSpan.FromSeconds(2), TimeSpan.FromMinutes(10));

    private static TimeSpan Clamp(TimeSpan value, TimeSpan low, TimeSpan high) => value < low ? low : value > high ? high : value;
}
