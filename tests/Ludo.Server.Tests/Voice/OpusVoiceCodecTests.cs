/*
 * Runs a tone sweep straight through the Opus encoder and decoder, with no relay or jitter buffer
 * between, and judges the result by its correlation with the input. RoundTrip holds the plain
 * frame loop; the loss test has its own, since it picks Decode or Conceal for each frame. Each run
 * feeds a fresh pair in order, because Opus carries state from frame to frame.
 */
using Ludo.Game.Headless.Online;
using Ludo.Network.Voice;

namespace Ludo.Server.Tests.Voice;

public sealed class OpusVoiceCodecTests
{
    [Fact]
    public void VoiceIsEncodedAtAFewDozenBytesAFrameAndComesBackAsTheSameSignal()
    {
        var (signal, decoded, bytes) = RoundTrip(ToneSweep.Make(1.0), damage: -1);

        // The last divisor is the sweep's length in seconds and must match it. At 20 ms a frame,
        // 12 to 26 kbit/s is 30 to 65 bytes a frame.
        var kbits = bytes * 8.0 / 1000 / 1.0;
        Assert.InRange(kbits, 12, 26);
        Assert.True(ToneSweep.Correlation(signal, decoded) > 0.95);
    }

    [Fact]
    public void ADamagedFrameIsConcealedAndTheNextOnePlays()
    {
        var decoder = new OpusVoiceDecoder();
        var pcm = new short[VoiceFormat.FrameSamples];

        Assert.False(decoder.Decode([0xFF, 0xFF, 0xFF], pcm));

        var (signal, decoded, _) = RoundTrip(ToneSweep.Make(0.6), damage: 10);
        Assert.Equal(signal.Length, decoded.Count);
        Assert.True(ToneSweep.Correlation(signal, decoded) > 0.9);
        // Reads the decoder made here, which was given only the three bytes; RoundTrip decodes
        // with its own.
        Assert.Equal(1, decoder.Errors);
    }

    [Fact]
    public void FiveInAHundredLostFramesAreConcealedAndTheSignalHoldsTogether()
    {
        var signal = ToneSweep.Make(1.6);
        var encoder = new OpusVoiceEncoder();
        var decoder = new OpusVoiceDecoder();
        var packet = new byte[400];
        var pcm = new short[VoiceFormat.FrameSamples];
        var decoded = new List<short>();
        // A fixed seed loses the same frames on every run.
        var random = new Random(7);
        for (var i = 0; i < signal.Length / VoiceFormat.FrameSamples; i++)
        {
            // Lost frames are encoded too, so the encoder's state moves on as a real sender's
            // would.
            var length = encoder.Encode(ToneSweep.Frame(signal, i), packet);
            var lost = random.NextDouble() < 0.05;
            if (lost)
                decoder.Conceal(pcm);
            else
                decoder.Decode(packet.AsSpan(0, length), pcm);
            decoded.AddRange(pcm);
        }


        Assert.True(ToneSweep.Correlation(signal, decoded) > 0.8, $"correlation {ToneSweep.Correlation(signal, decoded):0.000}");
    }

    private static (short[] Signal, List<short> Decoded, int Bytes) RoundTrip(short[] signal, int damage)
    {
        var encoder = new OpusVoiceEncoder();
        var decoder = new OpusVoiceDecoder();
        var packet = new byte[400];
        var pcm = new short[VoiceFormat.FrameSamples];
        var decoded = new List<short>();
        var bytes = 0;
        for (var i = 0; i < signal.Length / VoiceFormat.FrameSamples; i++)
        {
            var length = encoder.Encode(ToneSweep.Frame(signal, i), packet);
            bytes += length;
            // Damage is a frame index, so -1 matches none. The packet keeps its length and only
            // its content is overwritten.
            if (i == damage)
                packet.AsSpan(0, length).Fill(0xFF);
            decoder.Decode(packet.AsSpan(0, length), pcm);
            decoded.AddRange(pcm);
        }

        return (signal, decoded, bytes);
    }
}
