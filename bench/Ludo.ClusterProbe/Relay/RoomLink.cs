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
    private readonly Lock _gate = new();
    private readonly Dictionary<long, TaskCompletionSource> _waiting = [];
    private readonly HashSet<long> _early = [];
    private long _next = -1;

    public Task Deliver(RoomDelivery delivery)
    {
        var now = Stopwatch.GetTimestamp();
        TaskCompletionSource? waiter;
        lock (_gate)
        {
            if (_next >= 0 && delivery.Number < _next)
                counters.OutOfOrder();
            else if (_next >= 0 && delivery.Number > _next)
                counters.Gap();
            if (delivery.Number >= _next)
                _next = delivery.Number + 1;
            if (!_waiting.Remove(delivery.Number, out waiter))
                _early.Add(delivery.Number);
        }

        counters.Delivered(now - delivery.Call.SentAt, localMembers);
        waiter?.TrySetResult();
        return Task.CompletedTask;
    }

    /// <summary>Completes when call <paramref name="number"/> of this room has been delivered here.</summary>
    public Task WhenDelivered(long number)
    {
        lock (_gate)
        {
            if (_early.Remove(number))
                return Task.CompletedTask;
            var waiter = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _waiting[number] = waiter;
            return waiter.Task;
        }
    }

    /// <summary>Gives up waiting for a call that never came, so its sender goes on (and counts it lost).</summary>
    public void Forget(long number)
    {
        lock (_gate)
            _waiting.Remove(number);
    }
}
