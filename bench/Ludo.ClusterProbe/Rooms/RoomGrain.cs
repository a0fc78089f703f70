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
    private readonly List<IRoomLink> _links = [];
    private readonly string _activation = Guid.NewGuid().ToString("N")[..8];
    private IAsyncStream<RoomDelivery>? _stream;
    private IBroadcastChannelWriter<RoomDelivery>? _channel;
    private int _unsaved;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var key = this.GetPrimaryKeyString();
        if (settings.Delivery == DeliveryKind.Stream)
            _stream = this.GetStreamProvider(RoomSettings.StreamProvider).GetStream<RoomDelivery>(StreamId.Create(RoomSettings.StreamNamespace, key));
        else if (settings.Delivery == DeliveryKind.Broadcast)
            _channel = ServiceProvider.GetRequiredKeyedService<IBroadcastChannelProvider>(RoomSettings.Channel).GetChannelWriter<RoomDelivery>(ChannelId.Create(RoomSettings.Channel, key));
        return Task.CompletedTask;
    }

    public async Task<RoomReply> Join(string member, IRoomLink link)
    {
        if (!state.State.Members.Contains(member))
            state.State.Members.Add(member);
        if (link is not null && !_links.Contains(link))
        {
            _links.Add(link);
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
                foreach (var link in _links)
                    _ = link.Deliver(delivery);
                break;
            case DeliveryKind.Stream:
                await _stream!.OnNextAsync(delivery);
                break;
            case DeliveryKind.Broadcast:
                await _channel!.Publish(delivery);
                break;
        }

        if (settings.PersistEvery > 0 && ++_unsaved >= settings.PersistEvery)
        {
            _unsaved = 0;
            await state.WriteStateAsync();
        }

        return Reply();
    }

    public Task<RoomReply> Look() => Task.FromResult(Reply());

    private RoomReply Reply() => new(state.State.Calls, _activation, _links.Count, Environment.ProcessId, RuntimeIdentity);
}
