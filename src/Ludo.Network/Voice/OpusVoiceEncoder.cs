using Concentus;
using Concentus.Enums;

namespace Ludo.Network.Voice;

/// <summary>Encodes one talker's 20 ms frames with Opus (Concentus, managed code only).</summary>
public sealed class OpusVoiceEncoder
{
    private readonly IOpusEncoder encoder;

    public OpusVoiceEncoder(int bitrate = VoiceFormat.Bitrate)
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        encoder = OpusCodecFactory.CreateEncoder(VoiceFormat.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        encoder.Bitrate = bitrate;
        encoder.Complexity = 5;
        encoder.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        encoder.UseVBR = true;
    }

    /// <summary>Encodes exactly one frame of <see cref="VoiceFormat.FrameSamples"/> samples; returns the bytes written.</summary>
    public int Encode(ReadOnlySpan<short> frame, Span<byte> packet)
    {
        if (frame.Length != VoiceFormat.FrameSamples)
            throw new ArgumentException("a voice frame is " + VoiceFormat.FrameSamples + " samples", nameof(frame));
        return encoder.Encode(frame, VoiceFormat.FrameSamples, packet, packet.Length);
    }
}
