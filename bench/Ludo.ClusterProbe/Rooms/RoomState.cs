namespace Ludo.ClusterProbe.Rooms;

/// <summary>What a room keeps in grain storage: enough to come back on another silo mid-match.</summary>
[GenerateSerializer]
public sealed class RoomState
{
    [Id(0)] public List<string> Members { get; set; } = [];

    [Id(1)] public Dictionary<string, string> Properties { get; set; } = [];

    [Id(2)] public List<RoomCall> Log { get; set; } = [];

    [Id(3)] public long LogBytes { get; set; }

    [Id(4)] public long Calls { get; set; }

    [Id(5)] public long DiceSeed { get; set; }
}
