using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Voice;

/// <summary>
/// A seat card's voice parts: the ring around the picture that lights while the seat's player is
/// heard (or, on this device's own seat, while it sends), and the button that mutes that one seat
/// on this device. The button shows only for a seat another person holds in an online match.
/// </summary>
public sealed class VoiceSeatBadge : Behaviour
{
    /// <summary>Whether the match being played is online; set by the scene.</summary>
    public Func<bool>? IsOnlineMatch { get; set; }

    public Player Seat { get; set; } = null!;

    public VoiceSession? Session { get; set; }

    public Node? Ring { get; set; }

    public Button? MuteButton { get; set; }

    public Image? MuteIcon { get; set; }

    /// <summary>Someone else's voice can come from this seat: an online seat of another member.</summary>
    public bool IsRemotePerson => VoiceSeats.IsRemotePerson(Runtime, Seat);

    public bool IsMuted => Session is not null && Session.IsMuted(Seat);

    public void ToggleMute()
    {
        if (Session is null || !IsRemotePerson)
            return;
        Session.SetMuted(Seat, !Session.IsMuted(Seat));
    }

    protected override void EveryFrame()
    {
        var online = Session is not null && IsOnlineMatch?.Invoke() == true;
        Ring?.SetActive(online && Session!.IsSpeaking(Seat) && !IsMuted);
        var canMute = online && IsRemotePerson && Session!.State is not VoiceState.NoDevice;
        MuteButton?.Node.SetActive(canMute);
        if (canMute && MuteIcon is not null)
            MuteIcon.Picture = IsMuted ? GameArt.Shared.Icons.SpeakerOff : GameArt.Shared.Icons.SpeakerOn;
    }
}
