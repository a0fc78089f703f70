namespace Ludo.Server.Rooms;

// Friends watching a match.
public sealed partial class RoomServiceOptions
{
    /// <summary>How many devices may watch one room's match at once; the next one is refused as the room being full.</summary>
    public int MaxWatchersPerRoom { get; set; } = 20;
}
