using Orleans.Concurrency;

namespace Ludo.ClusterProbe.Rooms;

/// <summary>
/// One silo's end of a room: the hub there holds one per room it has members of and hands each
/// delivery to its own connections.
/// </summary>
public interface IRoomLink : IGrainObserver
{
    // One-way: the room must never wait on a slow silo before numbering the next call.
    [OneWay]
    Task Deliver(RoomDelivery delivery);
}
