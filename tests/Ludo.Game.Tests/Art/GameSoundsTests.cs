/*
 * Checks the generated sounds by measuring their 16-bit samples: length, loudness, peak and the
 * value they end on. The inline data gives each name its shortest and longest duration in seconds.
 * One static set serves all cases, so the sounds need not be set up again per case.
 */
using Ludo.Game.Art;

namespace Ludo.Game.Tests.Art;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = new();

    [Theory]
    [InlineData(GameSounds.DiceRollName, 0.4, 0.8)]
    [InlineData(GameSounds.PawnStepName, 0.05, 0.15)]
    [InlineData(GameSounds.CaptureName, 0.3, 0.8)]
    [InlineData(GameSounds.PawnHomeName, 0.5, 1.2)]
    [InlineData(GameSounds.SixName, 0.15, 0.4)]
    [InlineData(GameSounds.TurnStartName, 0.3, 1.0)]
    [InlineData(GameSounds.WinName, 1.0, 2.0)]
    [InlineData(GameSounds.ClickName, 0.02, 0.1)]
    [InlineData(GameSounds.MessageName, 0.08, 0.3)]
    public void SoundIsAudibleShortAndNeverClips(string name, double shortest, double longest)
    {
        var clip = Sounds.Get(name);
        var samples = clip.Samples;

        Assert.InRange(clip.DurationSeconds, shortest, longest);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s));
        // Root mean square, scaled so that 1 is full volume.
        var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F3})");
        // The limit is about 29490 of 32767.
        Assert.True(peak < short.MaxValue * 0.9, $"{name} peaks at {peak}, too close to clipping");
        // Ending on silence keeps the cut from clicking.
        Assert.True(Math.Abs((int)samples[^1]) < 200, $"{name} ends on a jump");
    }

    [Fact]
    public void EverySoundIsListedOnceAndGeneratedOnlyOnce()
    {
        Assert.Equal(9, Sounds.All.Count);
        Assert.Equal(Sounds.All.Count, Sounds.All.Select(s => s.Name).Distinct().Count());
        Assert.All(Sounds.All, s => Assert.Equal(GameSounds.SampleRate, s.SampleRate));
        // Reading the property twice must yield the same array, which shows that the samples are
        // kept.
        Assert.Same(Sounds.Win.Samples, Sounds.Win.Samples);
    }
}
