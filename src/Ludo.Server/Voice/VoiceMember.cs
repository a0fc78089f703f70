using System.Net.WebSockets;
using System.Threading.Channels;
using Ludo.Server.Rooms;

namespace Ludo.Server.Voice;

/// <summary>
/// One member's voice link: its socket, the frames waiting for it (newest kept, oldest dropped),
/// the members it has muted and its frame allowance.
/// </summary>
internal sealed class VoiceMember : IDisposable
{
    private readonly Channel<byte[]> outgoing;
    private readonly VoiceCounters counters;
    private readonly CancellationTokenSource ending = new();
    private int[] muted = [];
    private int replaced;

    public VoiceMember(ServerRoom room, string userId, int number, WebSocket socket, TokenBucket allowance, int queueFrames, VoiceCounters counters)
    {
        Room = room;
        UserId = userId;
        Number = number;
        Socket = socket;
        Allowance = allowance;
        this.counters = counters;
        outgoing = Channel.CreateBounded<byte[]>(
            new BoundedChannelOptions(Math.Max(1, queueFrames)) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            _ => counters.CountDropped());
    }

    public ServerRoom Room { get; }

    public string UserId { get; }

    public int Number { get; }

    public WebSocket Socket { get; }

    public TokenBucket Allowance { get; }

    public bool ReportedMalformed { get; set; }

    /// <summary>Messages of this link that were not voice packets.</summary>
    public int MalformedCount { get; set; }

    /// <summary>The same member has opened a newer link; this one goes.</summary>
    public bool Replaced => Volatile.Read(ref replaced) != 0;

    /// <summary>Cancelled when a replaced link's device does not answer the relay's close in time.</summary>
    public CancellationToken Ending => ending.Token;

    /// <summary>Sends this link's queued frames out; set when the link opens.</summary>
    public Task Pumping { get; set; } = Task.CompletedTask;

    /// <summary>Marks the link replaced; true only the first time.</summary>
    public bool Replace() => Interlocked.Exchange(ref replaced, 1) == 0;

    public void Abort()
    {
        try
        {
            ending.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // The link has ended already.
        }
    }

    public long MembershipCheckedAt { get; set; }

    public bool HasMuted(int number)
    {
        foreach (var m in Volatile.Read(ref muted))
        {
            if (m == number)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Mutes or unmutes a member of the room. The list holds at most <paramref name="most"/> numbers
    /// (the room's size): member numbers are never reused, so a list that grew with every number
    /// ever named would make each change and each relayed frame dearer.
    /// </summary>
    public void SetMuted(int number, bool mute, int most)
    {
        // Only this member's own receive loop changes it.
        var current = Volatile.Read(ref muted);
        var without = Array.FindAll(current, m => m != number);
        if (!mute)
        {
            Volatile.Write(ref muted, without);
            return;
        }

        // The oldest mute goes first: its member has most likely left the room.
        var keep = Math.Max(0, Math.Max(1, most) - 1);
        Volatile.Write(ref muted, [.. without.Length > keep ? without[^keep..] : without, number]);
    }

    /// <summary>Queues a frame for this listener; never blocks.</summary>
    public bool Offer(byte[] frame) => outgoing.Writer.TryWrite(frame);

    public void Offer(ReadOnlySpan<byte> message) => outgoing.Writer.TryWrite(message.ToArray());

    public void EndSending() => outgoing.Writer.TryComplete();

    public async Task PumpAsync(CancellationToken cancellationToken)
    {
        try
        {
            await foreach (var frame in outgoing.Reader.ReadAllAsync(cancellationToken))
                await Socket.SendAsync(frame, WebSocketMessageType.Binary, endOfMessage: true, cancellationToken);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // The link is gone; the receive loop ends it.
        }
    }

    internal VoiceCounters Counters => counters;

    public void Dispose() => ending.Dispose();
}
