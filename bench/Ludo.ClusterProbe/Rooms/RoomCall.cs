namespace Ludo.ClusterProbe.Rooms;

/// <summary>A member's call as the hub hands it to the room: who sent it, what, and when (for latency).</summary>
[GenerateSerializer, Immutable]
public sealed record RoomCall(
    [property: Id(0)] string Sender,
    [property: Id(1)] string Name,
    [property: Id(2)] byte[] Payload,
    [property: Id(3)] long SentAt);
