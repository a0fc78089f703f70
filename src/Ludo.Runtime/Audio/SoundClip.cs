namespace Ludo.Runtime.Audio;

/// <summary>
/// A sound made in code: mono 16-bit PCM samples, generated only when an audio output first
/// asks for them.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<short[]> generate;
    private short[]? samples;

    public SoundClip(string name, int sampleRate, Func<short[]> generate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        this.generate = generate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public short[] Samples => samples ??= generate();

    public float DurationSeconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
