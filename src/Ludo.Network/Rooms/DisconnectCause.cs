namespace Ludo.Network.Rooms;

/// <summary>
/// Why the room client lost or closed its connection; the name is what the log shows. The numbers
/// are those the room service uses on the wire, so a server's cause maps to the member of the same number.
/// </summary>
public enum DisconnectCause
{
    None = 0,

    /// <summary>The game asked to disconnect (or left offline mode).</summary>
    ClientRequested = 1,

    /// <summary>The server could not be reached.</summary>
    ConnectFailed = 2,

    /// <summary>The server stopped answering.</summary>
    ServerTimeout = 3,

    /// <summary>This device stopped hearing from the server (network gone).</summary>
    ClientTimeout = 4,

    /// <summary>The server closed the connection.</summary>
    ServerClosed = 5,

    /// <summary>This client has no transport for online play.</summary>
    OnlineUnavailable = 6,

    /// <summary>The session ticket is missing, forged or unknown.</summary>
    InvalidAuthentication = 7,

    /// <summary>The session ticket expired; the player must log in again.</summary>
    AuthenticationTicketExpired = 8,

    /// <summary>A message was over the server's size limit.</summary>
    MessageTooLarge = 9,

    /// <summary>This device sent more messages than the server's rate limit allows.</summary>
    MessageRateExceeded = 10,

    /// <summary>This device did not read what the server sent fast enough.</summary>
    SendQueueFull = 11,

    /// <summary>The same player connected again elsewhere; this connection gave way.</summary>
    SessionReplaced = 12,

    /// <summary>The server could not read a message of this device.</summary>
    MalformedMessage = 13,

    /// <summary>The server is shutting down.</summary>
    ServerShutdown = 14,
}
