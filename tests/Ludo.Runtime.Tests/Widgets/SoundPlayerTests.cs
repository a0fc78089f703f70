/*
 * Plays a clip through SoundPlayer and reads the headless audio's Heard list to see what came out,
 * moving virtual time with the runner.
 */
using Ludo.Runtime.Audio;
using Ludo.Runtime.Tests.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Runtime.Tests.Widgets;

public sealed class SoundPlayerTests
{
    [Fact]
    public void ALoopStartsAfterItsDelayAndMutedSoundsAreNotHeard()
    {
        var f = new RuntimeFixture();
        var audio = (RecordingAudio)f.Runtime.Audio;
        var player = f.Runtime.CreateNode("Music").AddBehaviour<SoundPlayer>();
        player.Clip = new SoundClip("tick", 22050, () => new short[100]);
        f.Runner.Tick();

        player.PlayLoop(1f);
        f.Runner.RunSeconds(0.5);
        // The loop counts as playing while it still waits out its delay; by 1.1 seconds the clip
        // has been heard.
        Assert.Empty(audio.Heard);
        Assert.True(player.IsPlaying);
        f.Runner.RunSeconds(0.6);
        Assert.Equal(["tick"], audio.Heard);

        player.Stop();
        Assert.False(player.IsPlaying);
        audio.Muted = true;
        player.PlayOnce();
        // The single entry is the earlier loop, so the muted PlayOnce added nothing.
        Assert.Single(audio.Heard);
    }
}
