using Ludo.Runtime.Audio;

namespace Ludo.Game.Art;

/// <summary>Every sound of the game, synthesized when an audio output first asks for it.</summary>
public sealed class GameSounds
{
    public const int SampleRate = 22050;

    public const string DiceRollName = "dice-roll";
    public const string PawnStepName = "pawn-step";
    public const string CaptureName = "capture";
    public const string PawnHomeName = "pawn-home";
    public const string SixName = "six";
    public const string TurnStartName = "turn-start";
    public const string WinName = "win";
    public const string ClickName = "click";
    public const string MessageName = "message";

    private static readonly Lazy<GameSounds> SharedSounds = new(() => new GameSounds());

    // Notes of the chime and the fanfare.
    private const float C5 = 523.25f;
    private const float E5 = 659.25f;
    private const float G5 = 783.99f;
    private const float C6 = 1046.5f;
    private const float E6 = 1318.51f;
    private const float G6 = 1567.98f;

    private readonly Dictionary<string, SoundClip> byName = new(StringComparer.Ordinal);
    private readonly List<SoundClip> all = [];

    public GameSounds()
    {
        DiceRoll = Add(DiceRollName, 0.6f, PaintDiceRoll);
        PawnStep = Add(PawnStepName, 0.09f, s => s
            .Glide(0, 0.09f, 900, 640, 0.5f, 0.002f, 0.022f)
            .Noise(0, 0.02f, 0.15f, 0.5f, 0.0005f, 0.006f));
        Capture = Add(CaptureName, 0.55f, s => s
            .Glide(0, 0.3f, 140, 45, 0.9f, 0.002f, 0.09f)
            .Noise(0, 0.12f, 0.5f, 0.08f, 0.001f, 0.04f)
            .Glide(0.05f, 0.5f, 760, 170, 0.3f, 0.01f, 0.22f, Wave.Triangle));
        PawnHome = Add(PawnHomeName, 1.0f, s => Bell(Bell(Bell(s, 0f, C6, 0.35f), 0.08f, E6, 0.3f), 0.16f, G6, 0.3f));
        Six = Add(SixName, 0.3f, s => s
            .Tone(0, 0.1f, 880, 0.3f, 0.003f, 0.06f, Wave.SoftSquare)
            .Tone(0.09f, 0.2f, 1320, 0.3f, 0.003f, 0.08f, Wave.SoftSquare)
            .Tone(0.09f, 0.2f, 2640, 0.08f, 0.003f, 0.05f));
        TurnStart = Add(TurnStartName, 0.75f, s => Bell(s, 0f, G5, 0.45f, 0.3f));
        Win = Add(WinName, 1.6f, PaintFanfare);
        Click = Add(ClickName, 0.05f, s => s
            .Glide(0, 0.05f, 1400, 900, 0.45f, 0.001f, 0.012f)
            .Noise(0, 0.01f, 0.12f, 0.6f, 0.0005f, 0.003f));
        Message = Add(MessageName, 0.16f, s => s
            .Glide(0, 0.16f, 420, 980, 0.55f, 0.004f, 0.05f));
    }

    public static GameSounds Shared => SharedSounds.Value;

    /// <summary>Dice rattling in a cup and on the table.</summary>
    public SoundClip DiceRoll { get; }

    /// <summary>A soft tick for each square a pawn walks.</summary>
    public SoundClip PawnStep { get; }

    /// <summary>A thud and a falling sweep: a pawn is sent home.</summary>
    public SoundClip Capture { get; }

    /// <summary>A rising chime: a pawn reaches the finish.</summary>
    public SoundClip PawnHome { get; }

    /// <summary>A bright blip when a six is rolled.</summary>
    public SoundClip Six { get; }

    /// <summary>A soft bell at the start of the local player's turn.</summary>
    public SoundClip TurnStart { get; }

    /// <summary>A short arpeggio fanfare for the winner.</summary>
    public SoundClip Win { get; }

    public SoundClip Click { get; }

    /// <summary>A pop when a chat message or emoji arrives.</summary>
    public SoundClip Message { get; }

    public IReadOnlyList<SoundClip> All => all;

    public SoundClip Get(string name) =>
        byName.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    private SoundClip Add(string name, float seconds, Action<Synth> play)
    {
        var clip = new SoundClip(name, SampleRate, () =>
        {
            var synth = new Synth(SampleRate, seconds);
            play(synth);
            return synth.ToSamples();
        });
        byName.Add(name, clip);
        all.Add(clip);
        return clip;
    }

    private static Synth Bell(Synth s, float start, float frequency, float volume, float decay = 0.4f)
    {
        // A bell is a pure tone with a quieter, faster-dying partial a little above its octave.
        var length = (s.Length / (float)s.SampleRate) - start;
        return s.Tone(start, length, frequency, volume, 0.003f, decay)
            .Tone(start, length, frequency * 2.76f, volume * 0.25f, 0.002f, decay * 0.35f)
            .Tone(start, length, frequency * 0.5f, volume * 0.15f, 0.01f, decay * 1.2f);
    }

    private static void PaintDiceRoll(Synth s)
    {
        // Clacks that come thick at first and thin out as the die settles.
        var t = 0f;
        for (var hit = 0; hit < 11 && t < 0.52f; hit++)
        {
            var loud = 0.75f - (hit * 0.045f);
            var pitch = 1700 + (s.NextRandom() * 1300);
            s.Noise(t, 0.03f, loud * 0.6f, 0.35f + (s.NextRandom() * 0.3f), 0.0005f, 0.008f);
            s.Glide(t, 0.035f, pitch, pitch * 0.8f, loud * 0.35f, 0.0005f, 0.01f, Wave.Triangle);
            s.Tone(t, 0.05f, 260 + (s.NextRandom() * 80), loud * 0.25f, 0.001f, 0.02f);
            t += 0.025f + (hit * 0.006f) + (s.NextRandom() * 0.03f);
        }
    }

    private static void PaintFanfare(Synth s)
    {
        float[] notes = [C5, E5, G5, C6];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11f;
            var last = i == notes.Length - 1;
            var length = last ? 1.6f - start : 0.2f;
            s.Tone(start, length, notes[i], 0.3f, 0.006f, last ? 0.5f : 0.12f, Wave.SoftSquare);
            s.Tone(start, length, notes[i] * 2, 0.1f, 0.006f, last ? 0.4f : 0.08f);
        }

        // The closing chord rings under the last note.
        foreach (var n in new[] { C5, E5, G5 })
            s.Tone(0.33f, 1.27f, n, 0.14f, 0.03f, 0.55f, Wave.Triangle);
    }
}
