namespace Ludo.ClusterProbe.Rooms;

/// <summary>The broadcast channel's subscriber of one room: it holds the room's links and calls them.</summary>
public interface IRoomFanoutGrain : IGrainWithStringKey
{
    Task AddLink(IRoomLink link);
}
