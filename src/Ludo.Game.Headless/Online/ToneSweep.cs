using Ludo.Network.Voice;

namespace Ludo.Game.Headless.Online;

/// <summary>
/// A voice-like signal made on the spot in place of a microphone, for tests and the voice
/// benchmark: a buzz of twelve harmonics like a voiced vowel, its pitch gliding from 120 Hz to
/// 240 Hz and back, its loudness rising and falling four times a second like syllables; and the
/// way to tell whether what came out of the codec and the network is the same signal.
/// </summary>
public static class ToneSweep
{
    public static short[] Make(double seconds)
    {
        var count = (int)(seconds * VoiceFormat.SampleRate);
        count -= count % VoiceFormat.FrameSamples;
        var samples = new short[count];
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)VoiceFormat.SampleRate;
            var glide = 0.5 - (0.5 * Math.Cos(2 * Math.PI * t / seconds));
            var pitch = 120 + (120 * glide);
            phase += 2 * Math.PI * pitch / VoiceFormat.SampleRate;
            double voiced = 0;
            for (var k = 1; k <= 12; k++)
                voiced += Math.Sin(k * phase) / k;
            var syllables = 0.55 + (0.45 * Math.Sin(2 * Math.PI * 4 * t));
            samples[i] = (short)(5000 * syllables * voiced);
        }

        return samples;
    }

    public static ReadOnlySpan<short> Frame(short[] signal, int index) => signal.AsSpan(index * VoiceFormat.FrameSamples, VoiceFormat.FrameSamples);

    /// <summary>
    /// The best normalized correlation of the received signal with the source over every lag up to
    /// half a second (the network's and the jitter buffer's delay), computed on 10 ms loudness
    /// envelopes so that the codec's phase changes do not count.
    /// </summary>
    public static double Correlation(short[] source, IReadOnlyList<short> received)
    {
        var a = Envelope(source);
        var b = Envelope(received);
        var best = 0.0;
        for (var lag = 0; lag < 50 && lag < b.Length; lag++)
        {
            var n = Math.Min(a.Length, b.Length - lag);
            if (n < a.Length / 2)
                break;
            best = Math.Max(best, Pearson(a.AsSpan(0, n), b.AsSpan(lag, n)));
        }

        return best;
    }

    private static double[] Envelope(IReadOnlyList<short> samples)
    {
        const int window = VoiceFormat.SampleRate / 100;
        var envelope = new double[samples.Count / window];
        for (var w = 0; w < envelope.Length; w++)
        {
            double sum = 0;
            for (var i = 0; i < window; i++)
            {
                var s = samples[(w * window) + i];
                sum += s * (double)s;
            }

            envelope[w] = Math.Sqrt(sum / window);
        }

        return envelope;
    }

    private static double Pearson(ReadOnlySpan<double> x, ReadOnlySpan<double> y)
    {
        double mx = 0, my = 0;
        for (var i = 0; i < x.Length; i++)
        {
            mx += x[i];
            my += y[i];
        }

        mx /= x.Length;
        my /= y.Length;
        double sxy = 0, sxx = 0, syy = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }

        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }
}
