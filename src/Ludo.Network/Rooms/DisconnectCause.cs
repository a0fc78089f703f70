namespace Ludo.Network.Rooms;

/// <summary>Why the room client lost or closed its connection; the name is what the log shows.</summary>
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
}
