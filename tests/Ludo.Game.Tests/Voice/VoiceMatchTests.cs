/*
 * Plays online matches between headless devices on the fixture's server, with made tones for
 * microphones, and checks who hears what, how voice is lost or regained, and that the match stays
 * in step. Give installs a device's voice hardware and clock before the room is entered, and
 * StartMatchWithVoice waits until every seat is bound and linked. Tests that compare sound share
 * one LockStepVoiceClock, which RunWhileTalking moves on until the phrase has played out; the
 * others use real time. Each test except the push-to-talk one then plays the match to its end.
 */
using System.Diagnostics;
using Ludo.Game.Headless.Online;
using Ludo.Game.Match;
using Ludo.Game.Scenes;
using Ludo.Game.Tests.Online;
using Ludo.Game.Voice;
using Ludo.Runtime.Input;

namespace Ludo.Game.Tests.Voice;

public sealed class VoiceMatchTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    /// <summary>
    /// The same array is the microphones' signal and the reference for the correlation, and the
    /// devices read it without copying, so nothing may write to it.
    /// </summary>
    private static readonly short[] Phrase = ToneSweep.Make(1.6);

    [Fact]
    public void InAnOnlineMatchTheOthersHearTheTalkerAndAMutedSeatIsNotHeard()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Classic, 3), devices: 3, seed: 31);
        // With a lag of 0 the clock waits for every frame: at 10 sent and 9 come in, 9 < 10 - 0
        // holds it still.
        var clock = new LockStepVoiceClock(lagFrames: 0);
        var voices = table.Devices.Select(d => Give(d, Phrase, clock)).ToArray();
        StartMatchWithVoice(table);
        var (talker, muter, listener) = (table.Devices[0], table.Devices[1], table.Devices[2]);
        var talkerSeat = SeatOf(muter, talker);
        var muteButton = "Seats/" + talkerSeat.Node.Name + "/" + MatchScene.MuteButtonName;
        muter.Runner.Press(muteButton);
        Assert.True(Session(muter).IsMuted(talkerSeat));
        // The mute shows on the muter's own device at once, but the relay's answer takes a round
        // trip. Talking before it could let early frames through, and the muter must hear nothing
        // at all.
        table.RunUntil(() => Session(muter).Client!.IsMutedAtRelay(talker.Room.LocalMember!.Number), "the mute taken by the relay");

        // The talker picks open microphone in the voice settings (F3), closes them and turns the microphone on (M).
        talker.Runner.PressKey(Key.F3);
        Assert.True(talker.Runner.Find(MatchScene.VoiceSettingsName).ActiveSelf);
        talker.Runner.Press(MatchScene.VoiceSettingsName + "/Window/Row 2");
        Assert.Equal(MicrophoneMode.OpenMicrophone, VoicePrefs.ModeOf(talker.Runtime));
        talker.Runner.PressKey(Key.Escape);
        Assert.False(talker.Runner.Find(MatchScene.VoiceSettingsName).ActiveSelf);
        talker.Runner.PressKey(Key.M);
        Assert.True(VoicePrefs.MicrophoneOn(talker.Runtime));

        // Both are passing states that may be over once the phrase has played out, so each round
        // adds what it sees.
        var linked = false;
        var ringShown = false;
        // Arrivals are counted at the listener, because the relay keeps the talker's frames from
        // the muter and a count that stands still would stop the clock.
        RunWhileTalking(table, clock, voices[0], () => Session(talker).FramesSent, () => Session(listener).Client!.FramesReceived, () =>
        {
            linked |= listener.Runtime.Root.Find(MatchScene.VoiceChatName)!.Require<VoiceChat>().Speakers.Any(s => s.Node.Require<VoiceSpeaker>().IsLinked);
            ringShown |= SeatOf(listener, talker).Node.Find(MatchScene.SpeakingRingName)!.ActiveSelf;
        });

        var heard = voices[2].Heard;
        Assert.True(ToneSweep.Correlation(Phrase, heard) > 0.85, $"correlation {ToneSweep.Correlation(Phrase, heard):0.000} over {heard.Count} samples");
        Assert.Empty(voices[1].Heard);
        Assert.Empty(voices[0].Heard);
        Assert.True(linked, "the talker's speaker never reported linked");
        Assert.True(ringShown, "the talker's seat card never showed the speaking ring");
        // The division gives whole frames of 320 samples, and two may be missing: a length of 3200
        // would ask for 10 - 2 = 8.
        Assert.True(Session(talker).FramesSent >= (Phrase.Length / 320) - 2);

        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
    }

    [Fact]
    public async Task OverALossyJitteryLinkSpeechArrivesWithConcealedGapsAndTheMatchStaysInStep()
    {
        await using var relay = await LossyLinkRelay.StartAsync(server.Address, loss: 0.05, delay: TimeSpan.FromMilliseconds(30), jitter: TimeSpan.FromMilliseconds(25), seed: 7);
        // Only device 1, the listener, goes through the lossy relay; the talker reaches the server
        // directly.
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 32, maxDelayFrames: 4, roomServer: i => i == 1 ? relay.Address : server.Address);
        // Three frames are 60 ms, which leaves room for the link's delay and jitter to act. With a
        // lag of 0 the clock would wait for each frame, and none could come late.
        var clock = new LockStepVoiceClock(lagFrames: 3);
        var voices = table.Devices.Select(d => Give(d, Phrase, clock)).ToArray();
        StartMatchWithVoice(table);

        TurnOnMicrophone(table.Devices[0]);
        // A dropped frame never comes in, so it is counted as accounted for. Otherwise the fourth
        // loss would leave the count below sent - 3 and stop the clock for good.
        RunWhileTalking(table, clock, voices[0], () => Session(table.Devices[0]).FramesSent, () => Session(table.Devices[1]).Client!.FramesReceived + relay.VoiceFramesDropped, () => { });

        var heard = voices[1].Heard;
        // Only one device talks, so there must be exactly one stream.
        var stream = Session(table.Devices[1]).Client!.Streams.Values.Single();
        // Without a real loss, the checks on concealment and correlation would say nothing about a
        // bad link.
        Assert.True(relay.VoiceFramesDropped > 0, "the relay lost nothing");
        Assert.True(stream.Concealed > 0, "no gap was concealed");
        Assert.True(ToneSweep.Correlation(Phrase, heard) > 0.75, $"correlation {ToneSweep.Correlation(Phrase, heard):0.000} over {heard.Count} samples; late {stream.Buffer.Late} missing {stream.Buffer.Missing} trimmed {stream.Buffer.Trimmed} played {stream.Played} dropped {relay.VoiceFramesDropped} relayed {relay.VoiceFramesRelayed}");

        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
    }

    [Fact]
    public async Task AVoiceLinkLostMidMatchLinksAgainKeepsItsMutesAndVoiceComesBack()
    {
        await using var relay = await LossyLinkRelay.StartAsync(server.Address, loss: 0, delay: TimeSpan.Zero, jitter: TimeSpan.Zero, seed: 1);
        // This relay loses and delays nothing; it is there so that device 1's voice link can be
        // cut.
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Classic, 3), devices: 3, seed: 36, roomServer: i => i == 1 ? relay.Address : server.Address);
        var clock = new LockStepVoiceClock(lagFrames: 0);
        var voices = table.Devices.Select(d => Give(d, Phrase, clock)).ToArray();
        StartMatchWithVoice(table);
        var (talker, cut, muted) = (table.Devices[0], table.Devices[1], table.Devices[2]);
        // The third device is muted and not the talker, so the same device can later show both a
        // kept mute and returning voice.
        cut.Do(() => Session(cut).SetMuted(SeatOf(cut, muted), muted: true));

        relay.CutVoice();
        // The log line is awaited first, because just after the cut the state may still read
        // Linked and the next wait would pass too early.
        table.RunUntil(() => cut.Log.Contains(VoiceSession.LinkingAgainLine), "the lost link noticed");
        table.RunUntil(() => Session(cut).State == VoiceState.Linked, "voice linked again");
        // Nobody calls SetMuted again, so the session itself must have brought the mute to the
        // relay over the new link.
        table.RunUntil(() => Session(cut).Client!.IsMutedAtRelay(muted.Room.LocalMember!.Number), "the mute taken again");

        TurnOnMicrophone(talker);
        RunWhileTalking(table, clock, voices[0], () => Session(talker).FramesSent, () => Session(cut).Client!.FramesReceived, () => { });

        Assert.True(ToneSweep.Correlation(Phrase, voices[1].Heard) > 0.85, $"correlation {ToneSweep.Correlation(Phrase, voices[1].Heard):0.000}");
        Assert.True(Session(cut).IsMuted(SeatOf(cut, muted)));
        table.PlayToEnd();
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
    }

    [Fact]
    public void WithoutSoundOutputVoiceIsOffWithOneLineAndTheMatchPlaysOn()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 33);
        Give(table.Devices[0], Phrase, RealTime());
        var silent = table.Devices[1];
        // HasOutput can be set only while the object is made, so Give is not used here. With it
        // false, OpenPlayback throws.
        silent.Runtime.State.Get<VoiceDevices>().Devices = new SyntheticVoiceDevices(Phrase, RealTime().Read) { HasOutput = false };
        table.EnterRoom();
        // StartMatchWithVoice would not do here, since it waits for every device to be linked and
        // this one ends in NoDevice.
        table.RunUntil(() => Session(silent).State == VoiceState.NoDevice, "voice off on the silent device");
        TurnOnMicrophone(table.Devices[0]);

        table.PlayToEnd();

        Assert.Single(silent.Log, l => l == VoiceSession.NoDeviceLine);
        Assert.False(silent.Runtime.Root.Find(MatchScene.MicrophoneButtonPath)!.Require<Ludo.Runtime.Widgets.Button>().IsDestroyed);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
    }

    [Fact]
    public void AMicrophoneThatGoesAwayTurnsVoiceOffWithAMessageAndTheMatchPlaysOn()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Quick, 2), devices: 2, seed: 34);
        var talker = table.Devices[0];
        // IsLost turns true only when the last frame has been read, so the microphone goes away
        // after it has been in use.
        var voice = new SyntheticVoiceDevices(ToneSweep.Make(0.3), RealTime().Read) { LoseMicrophoneAfterSignal = true };
        talker.Runtime.State.Get<VoiceDevices>().Devices = voice;
        Give(table.Devices[1], Phrase, RealTime());
        StartMatchWithVoice(table);

        TurnOnMicrophone(talker);
        table.RunUntil(() => Session(talker).MicrophoneLost, "the microphone lost");
        table.PlayToEnd();

        Assert.Single(talker.Log, l => l == VoiceSession.MicrophoneLostLine);
        Assert.Contains("Microphone Lost", talker.Messages);
        Assert.False(Session(talker).IsTransmitting);
        // Losing the microphone ends sending only; the link stays up, so the others can still be
        // heard.
        Assert.Equal(VoiceState.Linked, Session(talker).State);
        Assert.True(table.OutOfStep().Count == 0, string.Join("\n", table.OutOfStep()));
    }

    [Fact]
    public void PushToTalkSendsOnlyWhileTheTalkKeyIsHeldAndNotWhileTyping()
    {
        using var table = OnlineMatches.Table(server, OnlineMatches.Configuration(GameMode.Classic, 2), devices: 2, seed: 35);
        var talker = table.Devices[0];
        // The long signal outlasts the waits below, so a count that stands still cannot come from
        // a microphone that has run out.
        Give(talker, ToneSweep.Make(30), RealTime());
        Give(table.Devices[1], Phrase, RealTime());
        StartMatchWithVoice(table);
        // Only the microphone is switched on. TurnOnMicrophone would also choose open microphone,
        // and the mode must stay at push to talk.
        talker.Runtime.Prefs.SetInt(VoicePrefs.Microphone, 1);
        var session = Session(talker);
        // The microphone must be open first, or finding no frames sent would prove nothing about
        // the key.
        table.RunUntil(() => talker.Runtime.State.Get<VoiceDevices>().Devices is SyntheticVoiceDevices { Microphone: not null }, "the microphone open");
        var pause = Stopwatch.StartNew();
        // Waiting inside RunUntil keeps the devices running, and 200 ms is time for ten frames of
        // 20 ms to slip out.
        table.RunUntil(() => pause.Elapsed > TimeSpan.FromMilliseconds(200), "a while without the key");
        Assert.Equal(0, session.FramesSent);

        // The key goes down and up in separate calls because it has to stay held while frames are
        // sent.
        talker.Runtime.Input.KeyDown(Key.V);
        table.RunUntil(() => session.FramesSent >= 5, "frames sent while V is held");
        Assert.True(session.IsTransmitting);

        talker.Runtime.Input.KeyUp(Key.V);
        table.RunUntil(() => !session.IsTransmitting, "sending stopped");
        // Counted only after sending has stopped, since frames may still leave between the key's
        // release and that moment.
        var sent = session.FramesSent;
        pause.Restart();
        table.RunUntil(() => pause.Elapsed > TimeSpan.FromMilliseconds(200), "a while after the key");
        Assert.Equal(sent, session.FramesSent);

        // A V typed into the chat line is a letter, not the talk key.
        talker.Do(() => Ludo.Game.Match.Hud.UIManager.S!.EmojiMenuPanel!.OpenForTyping());
        // The chat line must hold the focus, or the V below would count as the talk key.
        Assert.NotNull(talker.Runtime.Input.Focused);
        talker.Runtime.Input.KeyDown(Key.V);
        pause.Restart();
        table.RunUntil(() => pause.Elapsed > TimeSpan.FromMilliseconds(200), "a while typing");
        Assert.Equal(sent, session.FramesSent);
        talker.Runtime.Input.KeyUp(Key.V);
    }

    /// <summary>
    /// The microphone and the device's VoiceDevices get the same clock, so frames fall due and are
    /// played on one time line. The returned object later tells what this device heard and whether
    /// its microphone has finished.
    /// </summary>
    private static SyntheticVoiceDevices Give(OnlineDevice device, short[] signal, IVoiceTestClock clock)
    {
        var voice = new SyntheticVoiceDevices(signal, clock.Read);
        device.Runtime.State.Get<VoiceDevices>().Devices = voice;
        device.Runtime.State.Get<VoiceDevices>().Clock = clock.Read;
        return voice;
    }

    private static RealTimeVoiceClock RealTime() => new();

    private static VoiceSession Session(OnlineDevice device) => device.Runtime.Root.Find(MatchScene.VoiceName)!.Require<VoiceSession>();

    private static void StartMatchWithVoice(OnlineTable table)
    {
        table.EnterRoom();
        // The seat is tested first, so the voice session is looked up only on devices whose seat
        // is bound.
        table.RunUntil(
            () => table.Devices.All(d => d.Seat is not null && Session(d).State == VoiceState.Linked),
            "seats bound and voice linked");

        // Headless devices start with their sound off; voice follows the sound setting, so it goes on.
        foreach (var device in table.Devices)
            device.Runtime.Audio.Muted = false;
    }

    /// <summary>
    /// Writes the preferences directly. The mode is needed as well, because under push to talk
    /// nothing is sent while no key is held.
    /// </summary>
    private static void TurnOnMicrophone(OnlineDevice device)
    {
        device.Runtime.Prefs.SetInt(VoicePrefs.Mode, (int)MicrophoneMode.OpenMicrophone);
        device.Runtime.Prefs.SetInt(VoicePrefs.Microphone, 1);
    }

    /// <summary>
    /// Each device has its own Player objects, so the member's room number links them. Empty seats
    /// are passed over, and First throws if the member has no seat in the viewer's match.
    /// </summary>
    private static Player SeatOf(OnlineDevice viewer, OnlineDevice member) =>
        viewer.Match!.players.First(p => p?.roomMember?.Number == member.Room.LocalMember!.Number);

    // The voice clock moves on only while the frames are coming in, so this takes as long as the machine needs.
    private static void RunWhileTalking(OnlineTable table, LockStepVoiceClock clock, SyntheticVoiceDevices talker, Func<long> sent, Func<long> accountedFor, Action everyRound)
    {
        var drained = 0;
        try
        {
            table.RunUntil(
                () =>
                {
                    everyRound();
                    var before = clock.Now;
                    clock.Step(sent(), accountedFor());
                    // Only rounds in which the clock moved are counted, since rounds can pass
                    // faster than frames. The count must reach 26, which is 520 ms of voice time
                    // after the last frame was read, for buffered sound to play out.
                    if (talker.Microphone is { Finished: true } && clock.Now != before)
                        drained++;
                    return drained > 25;
                },
                "the phrase sent and played out");
        }
        catch (TimeoutException e)
        {
            // The counts tell a clock held back by missing frames from a microphone that was never
            // opened; the first exception is kept inside.
            throw new TimeoutException($"voice at {clock.Now.TotalMilliseconds} ms: sent {sent()}, came in {accountedFor()}, microphone {(talker.Microphone is null ? "closed" : "open")}", e);
        }
    }
}
