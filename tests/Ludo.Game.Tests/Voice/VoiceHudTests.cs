/*
 * Checks how voice shows itself on the match screen and what its preferences hold before a player
 * changes them. One test looks at an offline table, where the controls stay hidden, one steps the
 * talk key through its choices, and one compares the layout in English and Arabic. Nodes are found
 * by the path names in MatchScene, and positions are read as world centres after a frame has run.
 */
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Chat;
using Ludo.Game.Tests.Match;
using Ludo.Game.Voice;
using Ludo.Runtime.Core;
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
        // F3 opens the voice settings in an online match; here it must leave them closed.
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
        // The list begins with the stored key, and each round reads the new key back through the
        // preferences. The remainder wraps the choice: with three keys, index 2 leads to 3 % 3 =
        // 0, so three steps end at the first key again.
        var keys = new List<Key> { VoicePrefs.TalkKeyOf(runtime) };
        for (var i = 0; i < VoicePrefs.TalkKeys.Count; i++)
        {
            var next = VoicePrefs.TalkKeys[(VoicePrefs.TalkKeys.ToList().IndexOf(keys[^1]) + 1) % VoicePrefs.TalkKeys.Count];
            VoicePrefs.SetTalkKey(runtime, next);
            keys.Add(VoicePrefs.TalkKeyOf(runtime));
        }

        Assert.Equal([Key.V, Key.T, Key.LeftControl, Key.V], keys);
        // Delete is a real key but not one of the choices, so reading it falls back to V.
        runtime.Prefs.SetString(VoicePrefs.TalkKey, "Delete");
        Assert.Equal(Key.V, VoicePrefs.TalkKeyOf(runtime));
    }

    [Fact]
    public void InArabicTheVoiceControlsAreMirroredWithTheFrameAndEachCardsRingAndMuteButtonFollowItsPicture()
    {
        var t = new ChatTable();
        var runner = t.Runner;
        var group = runner.Find(MatchScene.HudName + "/Voice Control");
        // A positive offset means right of the whole's centre, so mirroring shows as a change of
        // sign wherever the whole itself stands.
        float Offset(Node part, Node whole) => part.WorldCenter.X - whole.WorldCenter.X;
        var microphone = runner.Find(MatchScene.MicrophoneButtonPath);
        var settings = runner.Find(MatchScene.VoiceSettingsButtonPath);
        var status = runner.Find(MatchScene.HudName + "/Voice Control/Status");
        var cards = t.Table.Manager.players.Select(p => p.Node).ToList();
        (float Ring, float Mute, float Picture) CardParts(Node card) => (
            Offset(card.Find(MatchScene.SpeakingRingName)!, card),
            Offset(card.Find(MatchScene.MuteButtonName)!, card),
            Offset(card.Find("Avatar")!, card));
        // These are copied numbers, taken before the switch, because the nodes themselves move
        // when the language changes.
        var english = (Group: group.WorldCenter, Microphone: Offset(microphone, group), Settings: Offset(settings, group), Status: Offset(status, group));
        var englishCards = cards.Select(CardParts).ToList();
        Assert.True(english.Microphone > english.Settings, "the microphone reads after the settings in English");

        t.Table.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 0));
        t.Table.Frames(1);

        // The group changes sides as the chat and the prize do, and its two buttons change places inside it.
        Assert.Equal(GameRuntime.CanvasSize.X - english.Group.X, group.WorldCenter.X, 0.5f);
        Assert.Equal(english.Group.Y, group.WorldCenter.Y, 0.5f);
        // A button 40 to the right of the group's centre must end 40 to the left, while the status
        // text keeps its offset.
        Assert.Equal(-english.Microphone, Offset(microphone, group), 0.5f);
        Assert.Equal(-english.Settings, Offset(settings, group), 0.5f);
        Assert.Equal(english.Status, Offset(status, group), 0.5f);
        for (var i = 0; i < cards.Count; i++)
        {
            var (ring, mute, picture) = CardParts(cards[i]);
            // Tuples are compared exactly, without the tolerance of 0.5 used for the ring and
            // picture below.
            Assert.Equal((-englishCards[i].Ring, -englishCards[i].Mute, -englishCards[i].Picture), (ring, mute, picture));
            Assert.Equal(picture, ring, 0.5f);
        }

        t.Table.Do(() => Ludo.Game.Save.SavedPrefs.UpdatePrefs(Ludo.Game.Save.SavedPrefs.Language, 1));
        t.Table.Frames(1);
        // Going back to English must restore the same numbers exactly, so repeated switching
        // cannot let the layout drift.
        Assert.Equal((english.Group, english.Microphone), (group.WorldCenter, Offset(microphone, group)));
        Assert.Equal(englishCards, cards.Select(CardParts));
    }
}
