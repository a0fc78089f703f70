using System.Diagnostics;
using System.Globalization;
using Ludo.ClusterProbe.Rooms;
using Orleans.Streams;

namespace Ludo.ClusterProbe.Relay;

/// <summary>
/// The load one silo's hub puts on the rooms: its members join (one link per room for all of them),
/// then send calls, either as fast as the rooms answer (a window of calls in flight per member) or at
/// a fixed rate shared out by members, and count what their links receive.
/// </summary>
internal sealed class SiloLoad(IClusterClient cluster, int silo, LoadShape shape, DeliveryKind delivery)
{
    /// <summary>A call not back by then counts as lost.</summary>
    private static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(5);

    private readonly List<(IRoomGrain Room, string Member, RoomLink Link)> members = [];
    private readonly List<object> keepAlive = [];

    public RelayCounters Counters { get; } = new();

    /// <summary>How many of all the members this silo holds, for its share of a fixed rate.</summary>
    public int Share => members.Count;

    public async Task JoinAsync()
    {
        var streams = delivery == DeliveryKind.Stream ? cluster.GetStreamProvider(RoomSettings.StreamProvider) : null;
        var joins = new List<Task>();
        for (var r = 0; r < shape.Rooms; r++)
        {
            var local = shape.LocalMembers(r, silo).ToList();
            if (local.Count == 0)
                continue;
            var room = cluster.GetGrain<IRoomGrain>(LoadShape.RoomKey(r));
            var link = new RoomLink(local.Count, Counters);
            IRoomLink? reference = null;
            if (streams is null)
            {
                reference = cluster.CreateObjectReference<IRoomLink>(link);
                // An observer is held weakly by the runtime: the hub must keep its end alive.
                keepAlive.Add(link);
            }
            else
            {
                var stream = streams.GetStream<RoomDelivery>(StreamId.Create(RoomSettings.StreamNamespace, LoadShape.RoomKey(r)));
                keepAlive.Add(await stream.SubscribeAsync((d, _) => link.Deliver(d)));
            }

            foreach (var m in local)
            {
                var member = LoadShape.RoomKey(r) + "/m" + m.ToString(CultureInfo.InvariantCulture);
                members.Add((room, member, link));
                joins.Add(room.Join(member, reference!));
            }

            if (joins.Count >= 256)
            {
                await Task.WhenAll(joins);
                joins.Clear();
            }
        }

        await Task.WhenAll(joins);
    }

    /// <summary>
    /// As fast as the rooms deliver: each member keeps <paramref name="window"/> calls in flight, a
    /// call leaving it once the room has delivered it back to this silo (so a delivery path that
    /// falls behind slows the senders instead of queueing without end).
    /// </summary>
    public Task SaturateAsync(int window, CancellationToken stop)
    {
        var payload = new byte[shape.PayloadBytes];
        return Task.WhenAll(members.SelectMany(m => Enumerable.Range(0, window).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (await SendAsync(m.Room, m.Member, payload) is not { } number)
                    continue;
                var back = m.Link.WhenDelivered(number);
                if (await Task.WhenAny(back, Task.Delay(LostAfter, CancellationToken.None)) != back)
                {
                    m.Link.Forget(number);
                    Counters.LostOne();
                }
            }
        }))));
    }

    /// <summary>At a fixed rate of calls a second from this silo's members, round the members in turn.</summary>
    public async Task PaceAsync(double perSecond, CancellationToken stop)
    {
        if (members.Count == 0 || perSecond <= 0)
            return;
        var payload = new byte[shape.PayloadBytes];
        var clock = Stopwatch.StartNew();
        long started = 0;
        var next = 0;
        var inFlight = new List<Task>();
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                var due = (long)(clock.Elapsed.TotalSeconds * perSecond);
                for (; started < due; started++)
                {
                    var (room, member, _) = members[next];
                    next = (next + 1) % members.Count;
                    inFlight.Add(SendAsync(room, member, payload));
                }

                if (inFlight.Count > 4096)
                    inFlight.RemoveAll(t => t.IsCompleted);
            }
        }
        catch (OperationCanceledException)
        {
        }

        await Task.WhenAll(inFlight);
    }

    private async Task<long?> SendAsync(IRoomGrain room, string member, byte[] payload)
    {
        try
        {
            var reply = await room.Send(new RoomCall(member, "Message_RPC", payload, Stopwatch.GetTimestamp()));
            Counters.SentOne();
            return reply.Number;
        }
        catch (Exception)
        {
            Counters.FailedOne();
            return null;
        }
    }
}
