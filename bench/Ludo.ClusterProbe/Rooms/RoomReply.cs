namespace Ludo.ClusterProbe.Rooms;

/// <summary>
/// What the room answers to a call: its number, the activation that took it (a new one after a
/// silo was lost) and how many links it holds (0 after it came back: links live in memory only).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomReply(
    [property: Id(0)] long Number,
    [property: Id(1)] string Activation,
    [property: Id(2)] int Links,
    [property: Id(3)] int ProcessId,
    [property: Id(4)] string Silo);
