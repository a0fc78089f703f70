namespace Ludo.ClusterProbe.Rooms;

/// <summary>A call numbered by the room, as it goes out to every silo that holds a member.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomDelivery(
    [property: Id(0)] string Room,
    [property: Id(1)] long Number,
    [property: Id(2)] RoomCall Call);
