namespace Ludo.Server.Rooms;

/// <summary>How long and how many room connections and voice links may stay half-open.</summary>
public sealed partial class RoomServiceOptions
{
    /// <summary>
    /// How long a new room connection has to send the SignalR handshake after its upgrade; a
    /// socket that sends nothing holds a descriptor for no one.
    /// </summary>
    public TimeSpan HandshakeTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Room connections and voice links from one address that have not yet proved a ticket (their
    /// upgrade or handshake is under way); past it a newcomer from there is refused with 429. Players
    /// behind one network's address connect at once after an outage, so it is not very low.
    /// </summary>
    public int MaxOpeningPerAddress { get; set; } = 32;

    internal TimeSpan EffectiveHandshakeTimeout => Clamp(HandshakeTimeout, TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(30));
}
