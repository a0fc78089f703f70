namespace Ludo.Network.Rooms.Online;

/// <summary>How the online room client reaches the room service and how patiently it retries.</summary>
public sealed class OnlineRoomSettings
{
    /// <summary>The server's base address (the backend's); the hub lives under it.</summary>
    public required Uri ServerAddress { get; init; }

    /// <summary>The backend session ticket to connect with, read at every connect (it changes with each log-in).</summary>
    public required Func<string?> SessionTicket { get; init; }

    /// <summary>The pause before the second attempt; each later pause doubles, with jitter.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>No pause is longer than this.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Reconnect attempts after a lost link before the loss is reported as a disconnect.</summary>
    public int MaxReconnectAttempts { get; init; } = 8;

    /// <summary>
    /// How long without a word from the server before the link counts as lost: more than twice the
    /// server's keep-alive (20 s), so two lost pings in a row are not yet a lost link.
    /// </summary>
    public TimeSpan ServerTimeout { get; init; } = TimeSpan.FromSeconds(50);

    /// <summary>
    /// How often an idle link pings the server. A board game sends little, so idle members are most
    /// of the server's connections; the server lets a link go after 45 s of silence, more than twice this.
    /// </summary>
    public TimeSpan KeepAliveInterval { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// WebSocket-level pings under the hub's own; off, since the hub's keep-alive already tells a
    /// lost link and a second kind of ping only costs every idle member more.
    /// </summary>
    public TimeSpan WebSocketKeepAliveInterval { get; init; } = TimeSpan.Zero;

    /// <summary>
    /// How long a request for the room's state of its match may stay open: an answer that the game's
    /// order of calls never runs (it may drop what comes after its match has ended) ends with none then.
    /// </summary>
    public TimeSpan MatchStateAnswerLimit { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Where the client's own lines go (refusals, calls for unknown objects); nowhere when absent.</summary>
    public Action<string>? Log { get; init; }
}
