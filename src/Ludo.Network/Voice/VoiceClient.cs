using System.Collections.Concurrent;
using Ludo.Protocol.Voice;

namespace Ludo.Network.Voice;

/// <summary>
/// One device's voice, without any device of its own: frames handed to <see cref="Send"/> are
/// encoded and sent to the relay; what the relay delivers is kept per talker and played out into
/// the sink by <see cref="Pump"/>, one frame per 20 ms of the given clock. Everything but the link's
/// socket runs on the caller's thread.
/// </summary>
public sealed class VoiceClient(IVoiceSink sink, Func<TimeSpan> clock) : IAsyncDisposable
{
    private readonly ConcurrentQueue<VoicePacket> arrived = new();
    private readonly Dictionary<int, VoiceStream> streams = [];
    private readonly HashSet<int> muted = [];
    private readonly HashSet<int> mutedAtRelay = [];
    private readonly OpusVoiceEncoder encoder = new();
    private readonly byte[] encoded = new byte[VoicePacket.MaxPayloadBytes];
    private VoiceLink? link;
    private ushort sequence;
    private string? endReason;

    /// <summary>The link is up and the relay has named this device's member.</summary>
    public bool IsLinked => link is { IsOpen: true } && LocalMember > 0 && endReason is null;

    /// <summary>This device's member number as the relay knows it; 0 until the link is up.</summary>
    public int LocalMember { get; private set; }

    /// <summary>Why the link ended ("voice limit exceeded", "not in the room", "link lost"), or null while it has not.</summary>
    public string? EndReason => Volatile.Read(ref endReason);

    public long FramesSent { get; private set; }

    public long BytesSent { get; private set; }

    public long FramesReceived { get; private set; }

    public IReadOnlyDictionary<int, VoiceStream> Streams => streams;

    public async Task ConnectAsync(Uri server, string ticket, CancellationToken cancellationToken)
    {
        var opened = await VoiceLink.ConnectAsync(server, ticket, arrived.Enqueue, cancellationToken);
        opened.Ended += why => Interlocked.CompareExchange(ref endReason, why, null);
        link = opened;
        foreach (var member in muted)
            opened.Send(VoicePacket.Control(VoicePacketKind.Mute, member));
    }

    /// <summary>Encodes one captured frame and sends it; <paramref name="captureMs"/> is when it was captured, by this side's clock.</summary>
    public void Send(ReadOnlySpan<short> frame, uint captureMs)
    {
        if (link is null || EndReason is not null)
            return;
        var length = encoder.Encode(frame, encoded);
        if (length <= 0)
            return;
        link.Send(new VoicePacket(VoicePacketKind.Frame, 0, sequence++, captureMs, encoded.AsMemory(0, length)));
        FramesSent++;
        BytesSent += VoicePacket.HeaderBytes + length;
    }

    /// <summary>Stops (or resumes) hearing a member: the relay no longer sends this device that member's frames.</summary>
    public void Mute(int member, bool mute)
    {
        if (mute ? !muted.Add(member) : !muted.Remove(member))
            return;
        link?.Send(VoicePacket.Control(mute ? VoicePacketKind.Mute : VoicePacketKind.Unmute, member));
        if (mute)
            streams.Remove(member);
    }

    public bool IsMuted(int member) => muted.Contains(member);

    /// <summary>Whether the relay has said it holds the member's voice back from this device (this device drops it either way).</summary>
    public bool IsMutedAtRelay(int member) => mutedAtRelay.Contains(member);

    /// <summary>Whether a member's voice is being played now.</summary>
    public bool IsSpeaking(int member) => streams.TryGetValue(member, out var stream) && stream.IsPlaying;

    /// <summary>Takes what arrived and plays everything due by now; call it often (every frame of the game).</summary>
    public void Pump()
    {
        while (arrived.TryDequeue(out var packet))
        {
            switch (packet.Kind)
            {
                case VoicePacketKind.Ready:
                    LocalMember = packet.Member;
                    break;
                case VoicePacketKind.Mute:
                    mutedAtRelay.Add(packet.Member);
                    break;
                case VoicePacketKind.Unmute:
                    mutedAtRelay.Remove(packet.Member);
                    break;
                case VoicePacketKind.Frame when packet.Member != LocalMember && !muted.Contains(packet.Member):
                    FramesReceived++;
                    if (!streams.TryGetValue(packet.Member, out var stream))
                        streams[packet.Member] = stream = new VoiceStream(packet.Member);
                    stream.Add(packet.Sequence, packet.Payload, packet.CaptureMs);
                    break;
            }
        }

        var now = clock();
        foreach (var stream in streams.Values)
            stream.Pump(now, sink);
    }

    public async ValueTask DisposeAsync()
    {
        var open = link;
        link = null;
        if (open is not null)
            await open.DisposeAsync();
    }
}
