namespace Ludo.Game.Art;

/// <summary>The voice of a tone.</summary>
public enum Wave
{
    Sine,

    /// <summary>A rounded square: hollow and bright but not harsh.</summary>
    SoftSquare,

    Triangle,
}

/// <summary>
/// A tiny synthesizer: tones and noise with an attack and an exponential decay, mixed into one
/// mono buffer and turned into 16-bit samples that never clip.
/// </summary>
public sealed class Synth
{
    private readonly float[] mix;
    private uint noiseState = 0x9E3779B9u;

    public Synth(int sampleRate, float seconds)
    {
        SampleRate = sampleRate;
        mix = new float[(int)MathF.Ceiling(sampleRate * seconds)];
    }

    public int SampleRate { get; }

    public int Length => mix.Length;

    /// <summary>
    /// Adds a tone that glides from one frequency to another. It rises over attack seconds, then
    /// falls by e every decay seconds, and ends at start + duration.
    /// </summary>
    public Synth Glide(float start, float duration, float frequency, float endFrequency, float volume,
        float attack = 0.005f, float decay = 0.15f, Wave wave = Wave.Sine)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0.0;
        for (var n = 0; n < count && first + n < mix.Length; n++)
        {
            var t = n / (float)SampleRate;
            var f = frequency + ((endFrequency - frequency) * (n / (float)count));
            phase += f / SampleRate;
            var x = (float)(phase - Math.Floor(phase));
            var s = wave switch
            {
                Wave.SoftSquare => MathF.Tanh(3f * MathF.Sin(2f * MathF.PI * x)) * 0.8f,
                Wave.Triangle => 1f - (4f * MathF.Abs(x - 0.5f)),
                _ => MathF.Sin(2f * MathF.PI * x),
            };
            mix[first + n] += s * volume * Envelope(t, duration, attack, decay);
        }

        return this;
    }

    public Synth Tone(float start, float duration, float frequency, float volume, float attack = 0.005f, float decay = 0.15f, Wave wave = Wave.Sine) =>
        Glide(start, duration, frequency, frequency, volume, attack, decay, wave);

    /// <summary>Adds noise; <paramref name="brightness"/> near 1 hisses, near 0 rumbles (a one-pole low-pass).</summary>
    public Synth Noise(float start, float duration, float volume, float brightness, float attack = 0.001f, float decay = 0.05f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var low = 0f;
        for (var n = 0; n < count && first + n < mix.Length; n++)
        {
            var t = n / (float)SampleRate;
            low += (NextNoise() - low) * brightness;
            mix[first + n] += low * volume * Envelope(t, duration, attack, decay);
        }

        return this;
    }

    /// <summary>A number in [0, 1) from the synthesizer's own fixed sequence, for placing hits.</summary>
    public float NextRandom() => (NextNoise() + 1f) / 2f;

    /// <summary>The mix as 16-bit samples, scaled down when louder than the headroom allows.</summary>
    public short[] ToSamples(float peak = 0.8f)
    {
        var loudest = 0f;
        foreach (var s in mix)
            loudest = MathF.Max(loudest, MathF.Abs(s));
        var gain = loudest > peak ? peak / loudest : 1f;
        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            samples[i] = (short)MathF.Round(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        return samples;
    }

    private static float Envelope(float t, float duration, float attack, float decay)
    {
        var rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var fall = t > attack ? MathF.Exp(-(t - attack) / decay) : 1f;
        // A few milliseconds of fade at the very end, so a cut never clicks.
        var tail = MathF.Min(1f, (duration - t) / 0.004f);
        return rise * fall * MathF.Max(tail, 0f);
    }

    private float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return ((noiseState >> 8) / (float)(1 << 23)) - 1f;
    }
}
