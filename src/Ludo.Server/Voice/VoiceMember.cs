using System.Net.WebSockets;
using System.Threading.Channels;
using Ludo.Server.Rooms;

namespace Ludo.Server.Voice;

/// <summary>
/// One member's voice link: its socket, the frames waiting for it (newest kept, oldest dropped),
/// the members it has muted and its frame allowance.
/// </summary>
internal sealed class VoiceMember
{
    private readonly Channel<byte[]> outgoing;
    private readonly VoiceCounters counters;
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

    /// <summary>The same member has opened a newer link; this one goes.</summary>
    public bool Replaced
    {
        get => Volatile.Read(ref replaced) != 0;
        set => Volatile.Write(ref replaced, value ? 1 : 0);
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

    public void SetMuted(int number, bool mute)
    {
        // Only this member's own receive loop changes it.
        var current = Volatile.Read(ref muted);
        var without = Array.FindAll(current, m => m != number);
        Volatile.Write(ref muted, mute ? [.. without, number] : without);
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
}
