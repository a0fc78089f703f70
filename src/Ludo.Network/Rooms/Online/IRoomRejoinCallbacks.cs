using Ludo.Protocol.Rooms;

namespace Ludo.Network.Rooms.Online;

/// <summary>
/// What the online room client tells a listener about a lost link it is mending by itself. A
/// listener given to <see cref="IRoomClient.AddCallbacks"/> that also implements this gets these
/// events on the game's thread.
/// </summary>
public interface IRoomRejoinCallbacks
{
    /// <summary>The link broke while in a room; the client reconnects with growing pauses. Calls cannot be sent meanwhile.</summary>
    void OnConnectionInterrupted(DisconnectCause cause)
    {
    }

    /// <summary>
    /// This device is back in its room with its own member number, and every call it missed has
    /// been run in order. <paramref name="callsLost"/> is true when some of its own calls never
    /// reached the others (or the room no longer kept what it missed): its match may then differ.
    /// </summary>
    void OnRejoined(bool callsLost)
    {
    }

    /// <summary>
    /// The room refused a call this device had already run itself (it sends them at once): nobody
    /// else ran it, so this device's match is no longer the others'. Should not happen in a sound
    /// match; the game leaves rather than play on a board of its own.
    /// </summary>
    void OnOutOfStep(string reason)
    {
    }
}
