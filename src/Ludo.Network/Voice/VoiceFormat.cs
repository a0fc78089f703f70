namespace Ludo.Network.Voice;

/// <summary>What voice is on this side of the codec: 16 kHz mono 16-bit PCM in 20 ms frames.</summary>
public static class VoiceFormat
{
    public const int SampleRate = 16_000;

    public const int FrameMilliseconds = 20;

    public const int FrameSamples = SampleRate * FrameMilliseconds / 1000;

    /// <summary>The encoder's target: speech stays clear at this rate and a frame is about 50 bytes.</summary>
    public const int Bitrate = 20_000;

    public static readonly TimeSpan FrameDuration = TimeSpan.FromMilliseconds(FrameMilliseconds);
}
