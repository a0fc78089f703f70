namespace Ludo.Protocol.Rooms;

/// <summary>Who runs a remote call, and in which order.</summary>
public enum RemoteTarget
{
    /// <summary>Every member; the sender ran it at once, so its echo only confirms it.</summary>
    AllNow = 0,

    /// <summary>Every member, the sender included, in the server's order.</summary>
    AllViaServer = 1,
}
