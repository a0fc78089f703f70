using System.Diagnostics;
using Ludo.ClusterProbe.Rooms;

namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// A silo's end of one room, standing in for the hub's fan-out to its own connections: every
/// delivery counts once per local member and is timed from the sender's clock (one machine, one
/// monotonic clock across processes). It checks the room's numbers come in order and puts them
/// back in order as the hub would before handing them to its connections, timing that hand-over
/// too, and lets a sender on this silo wait until its own call has come back, as a device waits
/// for the relay.
/// </summary>
internal sealed class RoomLink(int localMembers, RelayCounters counters) : IRoomLink
{
    private readonly Lock gate = new();
    private readonly Dictionary<long, TaskCompletionSource> waiting = [];
    private readonly HashSet<long> early = [];
    private readonly SortedDictionary<long, long> held = [];
    private long next = -1;
    private long handOver = -1;

    public Task Deliver(RoomDelivery delivery)
    {
        var now = Stopwatch.GetTimestamp();
        TaskCompletionSource? waiter;
        lock (gate)
        {
            if (next >= 0 && delivery.Number < next)
                counters.OutOfOrder();
            else if (next >= 0 && delivery.Number > next)
                counters.Gap();
            if (delivery.Number >= next)
                next = delivery.Number + 1;
            if (!waiting.Remove(delivery.Number, out waiter))
                early.Add(delivery.Number);
            HandOverInOrder(delivery, now);
        }

        counters.Delivered(now - delivery.Call.SentAt, localMembers);
        waiter?.TrySetResult();
        return Task.CompletedTask;
    }

    // The first number this link sees starts its order; one that comes later than a number already
    // handed over is too late to be put back and is handed over at once.
    private void HandOverInOrder(RoomDelivery delivery, long now)
    {
        if (handOver < 0)
            handOver = delivery.Number;
        if (delivery.Number < handOver)
        {
            counters.InOrder(now - delivery.Call.SentAt, localMembers);
            return;
        }

        held[delivery.Number] = delivery.Call.SentAt;
        counters.Held(held.Count);
        while (held.Remove(handOver, out var sentAt))
        {
            counters.InOrder(now - sentAt, localMembers);
            handOver++;
        }
    }

    /// <summary>Completes when call <paramref name="number"/> of this room has been delivered here.</summary>
    public Task WhenDelivered(long number)
    {
        lock (gate)
        {
            if (early.Remove(number))
                return Task.CompletedTask;
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting[number] = waiter;
            return waiter.Task;
        }
    }

    /// <summary>Gives up waiting for a call that never came, so its sender goes on (and counts it lost).</summary>
    public void Forget(long number)
    {
        lock (gate)
            waiting.Remove(number);
    }
}
