using Ludo.Runtime.Audio;
using Ludo.Runtime.Logging;
using Ludo.Runtime.Platform;
using Ludo.Runtime.Prefs;
using Ludo.Runtime.Timing;

namespace Ludo.Runtime.Core;

/// <summary>What a runtime is given by its host: every outside dependency, so tests can pass fakes.</summary>
public sealed record RuntimeServices(
    IClock Clock,
    IRandomSource Random,
    GameLog Log,
    IPreferenceStore Prefs,
    IPlatform Platform,
    IAudioOutput Audio)
{
    /// <summary>A headless set: virtual clock, seeded random, in-memory store, silent audio, log in memory.</summary>
    public static RuntimeServices Headless(int seed = 1, string? dataFolder = null) =>
        new(new ManualClock(),
            new SeededRandom(seed),
            new GameLog(),
            new PreferenceStore(),
            new HostPlatform(dataFolder ?? Path.Combine(Path.GetTempPath(), "ludo-headless")),
            new RecordingAudio());
}
