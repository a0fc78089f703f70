using Ludo.LoadTest.Rooms;
using Ludo.Network.Voice;
using Ludo.Protocol.Voice;

namespace Ludo.LoadTest.Voice;

/// <summary>
/// One member's voice in the load. Each room has one measured ear: a full voice client whose
/// jitter buffer and decoder play every frame and time it. The other members use the bare link:
/// talkers send the phrase encoded once beforehand (encoding is each device's own work, not the
/// relay's), listeners only count what arrives.
/// </summary>
internal sealed class VoiceMember
{
    private long counted;

    public VoiceMember(Func<uint> nowMs, LatencyHistogram histogram, bool talks, bool measures, long firstFrameMs)
    {
        Talks = talks;
        NextFrameMs = firstFrameMs;
        if (!measures)
            return;
        Sink = new LatencySink(nowMs, histogram);
        Client = new VoiceClient(Sink, () => TimeSpan.FromMilliseconds(nowMs()));
    }

    /// <summary>The measured ear's full client; null for the others.</summary>
    public VoiceClient? Client { get; }

    public LatencySink? Sink { get; }

    public VoiceLink? Link { get; private set; }

    public bool Talks { get; }

    public long NextFrameMs { get; set; }

    public int PhraseFrame { get; set; }

    public ushort Sequence { get; set; }

    public long FramesSent { get; private set; }

    public long BytesSent { get; private set; }

    public long FramesReceived => Client?.FramesReceived ?? Interlocked.Read(ref counted);

    public string? EndReason { get; private set; }

    public async Task ConnectAsync(Uri server, string ticket, CancellationToken cancellationToken)
    {
        if (Client is not null)
        {
            await Client.ConnectAsync(server, ticket, cancellationToken);
            return;
        }

        Link = await VoiceLink.ConnectAsync(server, ticket, p =>
        {
            if (p.Kind == VoicePacketKind.Frame)
                Interlocked.Increment(ref counted);
        }, cancellationToken);
        Link.Ended += why => EndReason ??= why;
    }

    public void Send(ReadOnlyMemory<byte> opus, uint captureMs)
    {
        Link!.Send(new VoicePacket(VoicePacketKind.Frame, 0, Sequence++, captureMs, opus));
        FramesSent++;
        BytesSent += VoicePacket.HeaderBytes + opus.Length;
    }

    public string? Ended => Client?.EndReason ?? EndReason;

    public async ValueTask DisposeAsync()
    {
        if (Client is not null)
            await Client.DisposeAsync();
        if (Link is not null)
            await Link.DisposeAsync();
    }
}
