namespace Ludo.Network.Voice;

/// <summary>
/// One remote talker as this device hears them: the frames that came, in a jitter buffer, and the
/// decoder, played out one frame per 20 ms of the given clock.
/// </summary>
public sealed class VoiceStream(int member)
{
    private static readonly TimeSpan MaxCatchUp = TimeSpan.FromMilliseconds(200);
    private readonly JitterBuffer buffer = new();
    private readonly OpusVoiceDecoder decoder = new();
    private readonly short[] pcm = new short[VoiceFormat.FrameSamples];
    private TimeSpan nextTick;
    private bool clockRunning;

    public int Member { get; } = member;

    public JitterBuffer Buffer => buffer;

    /// <summary>Frames that could not be decoded (concealed instead).</summary>
    public int DecodeErrors => decoder.Errors;

    /// <summary>Frames played, decoded or concealed.</summary>
    public long Played { get; private set; }

    public long Concealed { get; private set; }

    /// <summary>Playing a burst of speech now.</summary>
    public bool IsPlaying => buffer.IsPlaying;

    public void Add(ushort sequence, ReadOnlyMemory<byte> payload, uint captureMs) => buffer.Add(sequence, payload, captureMs);

    /// <summary>Plays every frame due by <paramref name="now"/> into the sink.</summary>
    public void Pump(TimeSpan now, IVoiceSink sink)
    {
        if (!clockRunning)
        {
            if (buffer.Count == 0)
                return;
            clockRunning = true;
            nextTick = now;
        }

        // A caller that stalled does not make the voice race to catch up.
        if (now - nextTick > MaxCatchUp)
            nextTick = now - MaxCatchUp;

        while (nextTick <= now)
        {
            nextTick += VoiceFormat.FrameDuration;
            switch (buffer.Take(out var payload, out var captureMs))
            {
                case JitterResult.Frame:
                    var decoded = decoder.Decode(payload.Span, pcm);
                    Played++;
                    if (!decoded)
                        Concealed++;
                    sink.Play(Member, pcm, captureMs, concealed: !decoded);
                    break;
                case JitterResult.Missing:
                    decoder.Conceal(pcm);
                    Played++;
                    Concealed++;
                    sink.Play(Member, pcm, 0, concealed: true);
                    break;
                case JitterResult.Ended:
                    clockRunning = false;
                    return;
                case JitterResult.Waiting:
                    break;
            }
        }
    }
}
