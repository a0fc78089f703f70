using Ludo.Game.Online.Voice;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Match;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Voice;

public sealed class VoiceHudTests
{
    [Fact]
    public void AnOfflineMatchShowsNoVoiceControlsAndLeavesVoiceAlone()
    {
        var t = new MatchTable(players: 2);
        var runner = t.Match.Runner;
        runner.RunFrames(3);

        Assert.False(runner.Find(MatchScene.MicrophoneButtonPath).ActiveInHierarchy);
        Assert.All(t.Manager.players.Where(p => p is not null), seat => Assert.False(seat.Node.Find(MatchScene.MuteButtonName)!.ActiveSelf));
        runner.PressKey(Key.F3);
        Assert.False(runner.Find(MatchScene.VoiceSettingsName).ActiveSelf);
        Assert.Equal(VoiceState.Waiting, runner.Find(MatchScene.VoiceName).Require<VoiceSession>().State);
        Assert.DoesNotContain(t.Runtime.Log.Lines, l => l.StartsWith("Voice:", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMicrophoneIsOffUntilThePlayerTurnsItOnAndTheTalkKeyStepsThroughItsChoices()
    {
        var t = new MatchTable(players: 2);
        var runtime = t.Runtime;

        Assert.False(VoicePrefs.MicrophoneOn(runtime));
        Assert.Equal(MicrophoneMode.PushToTalk, VoicePrefs.ModeOf(runtime));
        var keys = new List<Key> { VoicePrefs.TalkKeyOf(runtime) };
        for (var i = 0; i < VoicePrefs.TalkKeys.Count; i++)
        {
            var next = VoicePrefs.TalkKeys[(VoicePrefs.TalkKeys.ToList().IndexOf(keys[^1]) + 1) % VoicePrefs.TalkKeys.Count];
            VoicePrefs.SetTalkKey(runtime, next);
            keys.Add(VoicePrefs.TalkKeyOf(runtime));
        }

        Assert.Equal([Key.V, Key.T, Key.LeftControl, Key.V], keys);
        runtime.Prefs.SetString(VoicePrefs.TalkKey, "Delete");
        Assert.Equal(Key.V, VoicePrefs.TalkKeyOf(runtime));
    }
}
