using System.Diagnostics;
using Ludo.ClusterProbe.Rooms;

namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// A silo's end of one room, standing in for the hub's fan-out to its own connections: every
/// delivery counts once per local member and is timed from the sender's clock (one machine, one
/// monotonic clock across processes). It checks the room's numbers come in order, and lets a
/// sender on this silo wait until its own call has come back, as a device waits for the relay.
/// </summary>
internal sealed class RoomLink(int localMembers, RelayCounters counters) : IRoomLink
{
    private readonly Lock gate = new();
    private readonly Dictionary<long, TaskCompletionSource> waiting = [];
    private readonly HashSet<long> early = [];
    private long next = -1;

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
        }

        counters.Delivered(now - delivery.Call.SentAt, localMembers);
        waiter?.TrySetResult();
        return Task.CompletedTask;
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
