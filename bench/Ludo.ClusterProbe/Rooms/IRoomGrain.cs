namespace Ludo.ClusterProbe.Rooms;

/// <summary>A room-like grain: members, properties, an ordered call log, one activation cluster-wide.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<RoomReply> Join(string member, IRoomLink link);

    Task<RoomReply> Send(RoomCall call);

    Task<RoomReply> Look();
}
