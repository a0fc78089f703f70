using Microsoft.Extensions.DependencyInjection;
using Orleans.BroadcastChannel;
using Orleans.Placement;
using Orleans.Runtime;
using Orleans.Streams;

namespace Ludo.ClusterProbe.Rooms;

/// <summary>
/// The room: it numbers every call in arrival order (the grain runs one call at a time), keeps the
/// log within its byte budget, hands the call to every silo holding a member and saves itself as
/// often as the run says. Links are held in memory only: a room that comes back on another silo has
/// none until the hubs join again. It starts on the silo of the hub that first calls it, so a room
/// whose devices all reach one silo stays on it.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain(
    [PersistentState("room", RoomSettings.Storage)] IPersistentState<RoomState> state,
    RoomSettings settings) : Grain, IRoomGrain
{
    private readonly List<IRoomLink> links = [];
    private readonly string activation = Guid.NewGuid().ToString("N")[..8];
    private IAsyncStream<RoomDelivery>? stream;
    private IBroadcastChannelWriter<RoomDelivery>? channel;
    private int unsaved;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var key = this.GetPrimaryKeyString();
        if (settings.Delivery == DeliveryKind.Stream)
            stream = this.GetStreamProvider(RoomSettings.StreamProvider).GetStream<RoomDelivery>(StreamId.Create(RoomSettings.StreamNamespace, key));
        else if (settings.Delivery == DeliveryKind.Broadcast)
            channel = ServiceProvider.GetRequiredKeyedService<IBroadcastChannelProvider>(RoomSettings.Channel).GetChannelWriter<RoomDelivery>(ChannelId.Create(RoomSettings.Channel, key));
        return Task.CompletedTask;
    }

    public async Task<RoomReply> Join(string member, IRoomLink link)
    {
        if (!state.State.Members.Contains(member))
            state.State.Members.Add(member);
        if (link is not null && !links.Contains(link))
        {
            links.Add(link);
            if (settings.Delivery == DeliveryKind.Broadcast)
                await GrainFactory.GetGrain<IRoomFanoutGrain>(this.GetPrimaryKeyString()).AddLink(link);
        }

        if (settings.PersistEvery > 0)
            await state.WriteStateAsync();
        return Reply();
    }

    public async Task<RoomReply> Send(RoomCall call)
    {
        var room = state.State;
        var number = ++room.Calls;
        room.Log.Add(call);
        room.LogBytes += call.Payload.Length + call.Name.Length;
        while (room.LogBytes > settings.LogBudget && room.Log.Count > 1)
        {
            room.LogBytes -= room.Log[0].Payload.Length + room.Log[0].Name.Length;
            room.Log.RemoveAt(0);
        }

        var delivery = new RoomDelivery(this.GetPrimaryKeyString(), number, call);
        switch (settings.Delivery)
        {
            case DeliveryKind.Observers:
                foreach (var link in links)
                    _ = link.Deliver(delivery);
                break;
            case DeliveryKind.Stream:
                await stream!.OnNextAsync(delivery);
                break;
            case DeliveryKind.Broadcast:
                await channel!.Publish(delivery);
                break;
        }

        if (settings.PersistEvery > 0 && ++unsaved >= settings.PersistEvery)
        {
            unsaved = 0;
            await state.WriteStateAsync();
        }

        return Reply();
    }

    public Task<RoomReply> Look() => Task.FromResult(Reply());

    private RoomReply Reply() => new(state.State.Calls, activation, links.Count, Environment.ProcessId, RuntimeIdentity);
}
