namespace Ludo.Network.Rooms;

/// <summary>Who runs a remote call, and in which order.</summary>
public enum CallTarget
{
    /// <summary>Every member's device; the sender runs it at once, inside the send.</summary>
    AllNow = 0,

    /// <summary>Every member's device, the sender included, in the order the server relays calls.</summary>
    AllViaServer = 1,
}
