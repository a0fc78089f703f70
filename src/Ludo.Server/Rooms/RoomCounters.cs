using System.Collections.Concurrent;
using Ludo.Protocol.Rooms;

namespace Ludo.Server.Rooms;

/// <summary>Running totals of the room service, for operators, tests and the load benchmark.</summary>
public sealed class RoomCounters
{
    private readonly ConcurrentDictionary<RoomRefusal, long> refusals = new();
    private readonly ConcurrentDictionary<DisconnectCause, long> disconnects = new();
    private long relayedCalls;
    private long deliveries;
    private long capRefusals;

    /// <summary>Calls relayed into a room's order.</summary>
    public long RelayedCalls => Interlocked.Read(ref relayedCalls);

    /// <summary>Call events queued to members (one relayed call in a room of four makes four).</summary>
    public long Deliveries => Interlocked.Read(ref deliveries);

    /// <summary>New room connections answered "full" because the connection cap was reached.</summary>
    public long CapRefusals => Interlocked.Read(ref capRefusals);

    public long Refusals(RoomRefusal reason) => refusals.GetValueOrDefault(reason);

    public long Disconnects(DisconnectCause cause) => disconnects.GetValueOrDefault(cause);

    internal void CountRelay(int members)
    {
        Interlocked.Increment(ref relayedCalls);
        Interlocked.Add(ref deliveries, members);
    }

    internal void CountCapRefusal() => Interlocked.Increment(ref capRefusals);

    internal void CountRefusal(RoomRefusal reason) => refusals.AddOrUpdate(reason, 1, (_, n) => n + 1);

    internal void CountDisconnect(DisconnectCause cause) => disconnects.AddOrUpdate(cause, 1, (_, n) => n + 1);
}
