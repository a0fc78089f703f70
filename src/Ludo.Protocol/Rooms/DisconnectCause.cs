namespace Ludo.Protocol.Rooms;

/// <summary>
/// Why a room connection ended, as the room service sends it and the room client reports it to
/// the game: the name travels on the wire and is what logs show; the numbers are fixed. Some are
/// found by the client itself (connect failed, timeouts, no transport), the rest given by the server.
/// </summary>
public enum DisconnectCause
{
    None = 0,

    /// <summary>The game asked to disconnect.</summary>
    ClientRequested = 1,

    /// <summary>The server could not be reached.</summary>
    ConnectFailed = 2,

    /// <summary>The server stopped answering.</summary>
    ServerTimeout = 3,

    /// <summary>This device stopped hearing from the server.</summary>
    ClientTimeout = 4,

    /// <summary>The server closed the connection, or it broke without a word.</summary>
    ServerClosed = 5,

    /// <summary>No online transport.</summary>
    OnlineUnavailable = 6,

    /// <summary>The session ticket is missing, forged or unknown.</summary>
    InvalidAuthentication = 7,

    /// <summary>The session ticket expired; log in again.</summary>
    AuthenticationTicketExpired = 8,

    /// <summary>A message was over the size limit.</summary>
    MessageTooLarge = 9,

    /// <summary>The member sent more messages than the rate limit allows.</summary>
    MessageRateExceeded = 10,

    /// <summary>The member did not read what the server sent, and its send queue filled up.</summary>
    SendQueueFull = 11,

    /// <summary>The same user connected again; this older connection gives way.</summary>
    SessionReplaced = 12,

    /// <summary>The message could not be read.</summary>
    MalformedMessage = 13,

    /// <summary>The server is shutting down.</summary>
    ServerShutdown = 14,
}
