namespace Ludo.ClusterProbe.Rooms;

/// <summary>How a room's calls reach the silos that hold its members.</summary>
public enum DeliveryKind
{
    /// <summary>The room calls each silo's link (a grain observer) one way.</summary>
    Observers,

    /// <summary>The room writes to a broadcast channel; an implicitly subscribed grain calls the links.</summary>
    Broadcast,

    /// <summary>The room writes to a memory stream that each silo's hub subscribes to.</summary>
    Stream,
}
