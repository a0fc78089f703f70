using System.Numerics;
using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Network.Rooms;
using Ludo.Network.Rooms.Online;
using Ludo.Network.Voice;
using Ludo.Runtime.Audio;
using Ludo.Runtime.Core;

namespace Ludo.Game.Voice;

/// <summary>
/// This device's voice in an online match. Once the device is in its room it links to the voice
/// relay with the room client's address and ticket; from then on, each frame, it sends what the
/// microphone captured while the player talks (open microphone, or while the talk key is held),
/// plays what the others say through one output voice per talker (silent while the "Sound"
/// preference is off), and marks each seat's speaker linked while that seat's voice comes in.
/// Whatever goes wrong with voice (no device, a lost microphone, a refused or cut link) is logged
/// once and leaves the match alone.
/// </summary>
public sealed class VoiceSession : Behaviour, IVoiceSink
{
    /// <summary>Whether the match being played is online; set by the scene.</summary>
    public Func<bool>? IsOnlineMatch { get; set; }

    public const string NoDeviceLine = "Voice: no microphone or no sound output on this machine, voice is off";
    public const string MicrophoneLostLine = "Voice: the microphone went away, voice is off";
    public const string MicrophoneFailedLine = "Voice: the microphone could not be opened";
    public const string LinkEndedLine = "Voice: the voice link ended: ";
    public const string LinkFailedLine = "Voice: no voice link: ";
    public const string LinkedLine = "Voice: linked";

    public const string LinkingAgainLine = "Voice: linking again";

    /// <summary>Times a match links again after its voice link was lost or refused (a cut for flooding is final).</summary>
    public const int MaxRelinks = 5;

    public static readonly TimeSpan RelinkDelay = TimeSpan.FromSeconds(2);

    /// <summary>How long a seat counts as linked after its last frame came.</summary>
    public static readonly TimeSpan LinkedFor = TimeSpan.FromSeconds(1.5);

    private readonly Dictionary<int, IVoicePlayback> playbacks = [];
    private readonly Dictionary<int, TimeSpan> lastHeard = [];
    private readonly short[] frame = new short[VoiceFormat.FrameSamples];
    private readonly long started = TimeProvider.System.GetTimestamp();
    private IVoiceDevices? devices;
    private Func<TimeSpan>? clock;
    private VoiceClient? client;
    private IVoiceCapture? capture;
    private readonly HashSet<int> mutedMembers = [];
    private bool outputFailed;
    private bool reportedEnd;
    private int relinks;
    private long relinkAfter;

    /// <summary>The speakers of the match's seats (the scene sets it).</summary>
    public VoiceChat? Chat { get; set; }

    public VoiceState State { get; private set; } = VoiceState.Waiting;

    /// <summary>The microphone was lost during this match; the control says so until it is turned on again.</summary>
    public bool MicrophoneLost { get; private set; }

    public bool MicrophoneOn => VoicePrefs.MicrophoneOn(Runtime);

    /// <summary>This device sends its voice now.</summary>
    public bool IsTransmitting { get; private set; }

    public VoiceClient? Client => client;

    /// <summary>Voice frames this device sent.</summary>
    public long FramesSent => client?.FramesSent ?? 0;

    /// <summary>Turns the microphone on or off (and remembers it for the next match).</summary>
    public void SetMicrophone(bool on)
    {
        VoicePrefs.SetMicrophone(on);
        if (on)
            MicrophoneLost = false;
    }

    /// <summary>Closes the microphone, so the next frame opens the one now chosen.</summary>
    public void ReopenMicrophone()
    {
        capture?.Dispose();
        capture = null;
        MicrophoneLost = false;
    }

    /// <summary>Whether the seat's member is heard now (for the speaking ring); the local seat while it sends.</summary>
    public bool IsSpeaking(Player seat)
    {
        if (seat.roomMember is not { } member)
            return false;
        if (member.Number == RoomClients.For(Runtime).LocalMember?.Number)
            return IsTransmitting;
        return client?.IsSpeaking(member.Number) ?? false;
    }

    public bool IsMuted(Player seat) => seat.roomMember is { } member && mutedMembers.Contains(member.Number);

    /// <summary>Stops or resumes hearing one seat; the relay then no longer sends its voice to this device.</summary>
    public void SetMuted(Player seat, bool muted)
    {
        if (seat.roomMember is not { } member)
            return;
        if (muted)
            mutedMembers.Add(member.Number);
        else
            mutedMembers.Remove(member.Number);
        EnsureClient();
        client!.Mute(member.Number, muted);
        if (muted && playbacks.Remove(member.Number, out var playback))
            playback.Dispose();
    }

    public void Play(int member, ReadOnlySpan<short> pcm, uint captureMs, bool concealed)
    {
        lastHeard[member] = Now;
        if (outputFailed)
            return;
        if (!playbacks.TryGetValue(member, out var playback))
        {
            try
            {
                playbacks[member] = playback = devices!.OpenPlayback();
            }
            catch (VoiceDeviceUnavailableException)
            {
                outputFailed = true;
                Runtime.Log.Write(NoDeviceLine);
                return;
            }
        }

        playback.Volume = Runtime.Audio.Muted ? 0 : 1;
        playback.Submit(pcm);
    }

    protected override void EveryFrame()
    {
        if (State is VoiceState.NoDevice)
            return;
        if (State == VoiceState.Waiting)
            TryStart();
        if (client is null)
            return;
        client.Pump();
        if (State is VoiceState.Linked or VoiceState.Connecting && client.EndReason is { } why && !reportedEnd)
        {
            reportedEnd = true;
            State = VoiceState.Ended;
            Runtime.Log.Write(LinkEndedLine + why);
            RelinkLater(why);
        }

        Capture();
        MarkSpeakers();
    }

    protected override void Destroyed()
    {
        capture?.Dispose();
        capture = null;
        foreach (var playback in playbacks.Values)
            playback.Dispose();
        playbacks.Clear();
        if (client is { } open)
            _ = open.DisposeAsync().AsTask();
        client = null;
    }

    private TimeSpan Now => clock?.Invoke() ?? TimeProvider.System.GetElapsedTime(started);

    private void TryStart()
    {
        if (IsOnlineMatch?.Invoke() != true || TimeProvider.System.GetTimestamp() < relinkAfter)
            return;
        if (RoomClients.For(Runtime) is not OnlineRoomClient { OfflineMode: false, State: RoomClientState.InRoom } room || room.LocalMember is null)
            return;
        if (devices is null)
        {
            devices = Runtime.State.Get<VoiceDevices>().Devices;
            clock = Runtime.State.Get<VoiceDevices>().Clock;
            if (devices is null || devices.InputDevices.Count == 0 || !CanPlay(devices))
            {
                State = VoiceState.NoDevice;
                Runtime.Log.Write(NoDeviceLine);
                return;
            }
        }

        var ticket = room.Settings.SessionTicket();
        if (string.IsNullOrEmpty(ticket))
        {
            State = VoiceState.Ended;
            Runtime.Log.Write(LinkFailedLine + "not logged in");
            return;
        }

        EnsureClient();
        State = VoiceState.Connecting;
        var runtime = Runtime;
        var connecting = client!;
        _ = connecting.ConnectAsync(room.Settings.ServerAddress, ticket, CancellationToken.None).ContinueWith(
            done => runtime.Post(() => Connected(connecting, done.Exception?.GetBaseException())),
            TaskScheduler.Default);
    }

    private void Connected(VoiceClient connected, Exception? failure)
    {
        if (connected != client || Node.IsDestroyed)
            return;
        if (failure is null)
        {
            State = VoiceState.Linked;
            Runtime.Log.Write(LinkedLine);
            return;
        }

        State = VoiceState.Ended;
        reportedEnd = true;
        Runtime.Log.Write(LinkFailedLine + failure.Message);
        RelinkLater(failure.Message);
    }

    // A lost link (or one refused while this device was away from its room) is tried again a few
    // times; a member cut for flooding stays without voice for the match.
    private void RelinkLater(string why)
    {
        if (why == Ludo.Protocol.Voice.VoiceRoutes.CutForFlooding || relinks >= MaxRelinks || client is not { } old)
            return;
        relinks++;
        _ = old.DisposeAsync().AsTask();
        client = null;
        capture?.Dispose();
        capture = null;
        IsTransmitting = false;
        reportedEnd = false;
        relinkAfter = TimeProvider.System.GetTimestamp() + (long)(RelinkDelay.TotalSeconds * TimeProvider.System.TimestampFrequency);
        State = VoiceState.Waiting;
        Runtime.Log.Write(LinkingAgainLine);
    }

    private void EnsureClient()
    {
        if (client is not null)
            return;
        client = new VoiceClient(this, () => Now);
        foreach (var member in mutedMembers)
            client.Mute(member, mute: true);
    }

    // One voice is opened to learn whether there is an output at all; it serves the first talker.
    private bool CanPlay(IVoiceDevices available)
    {
        try
        {
            available.OpenPlayback().Dispose();
            return true;
        }
        catch (VoiceDeviceUnavailableException)
        {
            return false;
        }
    }

    private void Capture()
    {
        var wanted = State == VoiceState.Linked && MicrophoneOn && !MicrophoneLost;
        if (!wanted)
        {
            IsTransmitting = false;
            if (capture is not null)
            {
                capture.Dispose();
                capture = null;
            }

            return;
        }

        if (capture is null && !OpenCapture())
            return;
        var talking = VoicePrefs.ModeOf(Runtime) == MicrophoneMode.OpenMicrophone
            || (Runtime.Input.Focused is null && Runtime.Input.IsHeld(VoicePrefs.TalkKeyOf(Runtime)));
        var now = (uint)Now.TotalMilliseconds;
        while (capture!.TryRead(frame))
        {
            // The microphone is read even while nobody talks, so a press of the key never sends old sound.
            if (talking)
                client!.Send(frame, now);
        }

        IsTransmitting = talking;
        if (capture.IsLost)
        {
            Runtime.Log.Write(MicrophoneLostLine);
            capture.Dispose();
            capture = null;
            MicrophoneLost = true;
            IsTransmitting = false;
            NetworkManager.manager?.ShowMessage?.Invoke("Microphone Lost", 3);
        }
    }

    private bool OpenCapture()
    {
        try
        {
            var chosen = VoicePrefs.InputDeviceOf(Runtime);
            capture = devices!.OpenCapture(chosen.Length == 0 ? null : chosen);
            return true;
        }
        catch (VoiceDeviceUnavailableException)
        {
            Runtime.Log.Write(MicrophoneFailedLine);
            MicrophoneLost = true;
            NetworkManager.manager?.ShowMessage?.Invoke("Microphone Lost", 3);
            return false;
        }
    }

    private void MarkSpeakers()
    {
        if (Chat is null || GameManager.manager is not { } match)
            return;
        var now = Now;
        foreach (var speaker in Chat.Speakers)
        {
            var seat = SeatAt(match, speaker.Node.Position);
            var linked = seat?.roomMember is { } member && client!.IsLinked && lastHeard.TryGetValue(member.Number, out var heard) && now - heard < LinkedFor;
            speaker.IsLinked = linked;
        }
    }

    // The master makes each seat's speaker at the seat's position.
    private static Player? SeatAt(GameManager match, Vector2 position)
    {
        Player? best = null;
        var bestDistance = float.MaxValue;
        foreach (var seat in match.players)
        {
            if (seat is null)
                continue;
            var distance = Vector2.DistanceSquared(seat.Node.Position, position);
            if (distance < bestDistance)
            {
                best = seat;
                bestDistance = distance;
            }
        }

        return best;
    }
}
