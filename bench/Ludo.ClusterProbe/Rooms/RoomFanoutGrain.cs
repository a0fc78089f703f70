using Orleans.BroadcastChannel;

namespace Ludo.ClusterProbe.Rooms;

/// <summary>
/// A broadcast channel delivers only to grains subscribed implicitly, one activation per channel
/// key, so reaching the hubs of several silos takes this extra grain and its own calls to them.
/// </summary>
[ImplicitChannelSubscription(RoomSettings.Channel)]
public sealed class RoomFanoutGrain : Grain, IRoomFanoutGrain, IOnBroadcastChannelSubscribed
{
    private readonly List<IRoomLink> links = [];

    public Task AddLink(IRoomLink link)
    {
        if (!links.Contains(link))
            links.Add(link);
        return Task.CompletedTask;
    }

    public Task OnSubscribed(IBroadcastChannelSubscription streamSubscription)
    {
        streamSubscription.Attach<RoomDelivery>(delivery =>
        {
            foreach (var link in links)
                _ = link.Deliver(delivery);
            return Task.CompletedTask;
        }, _ => Task.CompletedTask);
        return Task.CompletedTask;
    }
}
