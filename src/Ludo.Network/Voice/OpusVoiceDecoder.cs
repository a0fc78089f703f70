using Concentus;

namespace Ludo.Network.Voice;

/// <summary>
/// Decodes one talker's frames. A missing frame is concealed by the codec (it carries the voice
/// on from what it heard last); a frame it cannot decode is concealed the same way, so the next
/// good one plays as usual.
/// </summary>
public sealed class OpusVoiceDecoder
{
    private readonly IOpusDecoder decoder;

    public OpusVoiceDecoder()
    {
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        decoder = OpusCodecFactory.CreateDecoder(VoiceFormat.SampleRate, 1);
    }

    /// <summary>Frames that could not be decoded and were concealed instead.</summary>
    public int Errors { get; private set; }

    /// <summary>Decodes one frame into <paramref name="pcm"/> (one frame long); false when it was concealed instead.</summary>
    public bool Decode(ReadOnlySpan<byte> payload, Span<short> pcm)
    {
        try
        {
            var samples = decoder.Decode(payload, pcm, VoiceFormat.FrameSamples, false);
            if (samples == VoiceFormat.FrameSamples)
                return true;
        }
        catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // A damaged frame: conceal it below.
        }

        Errors++;
        Conceal(pcm);
        return false;
    }

    /// <summary>Fills one frame for a frame that never came.</summary>
    public void Conceal(Span<short> pcm)
    {
        try
        {
            if (decoder.Decode(ReadOnlySpan<byte>.Empty, pcm, VoiceFormat.FrameSamples, false) == VoiceFormat.FrameSamples)
                return;
        }
        catch (Exception e) when (e is OpusException or ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            // Nothing to carry on from: silence.
        }

        pcm[..VoiceFormat.FrameSamples].Clear();
    }
}
