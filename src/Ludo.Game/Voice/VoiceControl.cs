using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Voice;

/// <summary>
/// The microphone control of the match: a button that turns the microphone on and off (M on the
/// keyboard), a line under it that says how voice stands ("Hold V to talk", "Voice off", ...)
/// and the button of the voice settings (F3). Shown in an online match only.
/// </summary>
public sealed class VoiceControl : Behaviour
{
    /// <summary>Whether the match being played is online; set by the scene.</summary>
    public Func<bool>? IsOnlineMatch { get; set; }

    private static readonly Color4 TalkingColour = Color4.FromHex("#3DDC84");

    public VoiceSession? Session { get; set; }

    public Image? Icon { get; set; }

    public Image? Face { get; set; }

    public TextView? Status { get; set; }

    public VoiceSettingsPanel? Settings { get; set; }

    public Color4 IdleColour { get; set; } = Color4.White;

    public Color4 FaceColour { get; set; } = Color4.White;

    /// <summary>The status line as shown now.</summary>
    public string StatusText => Status?.Text ?? string.Empty;

    public void Toggle()
    {
        if (Session is null || Session.State is VoiceState.NoDevice)
            return;
        Session.SetMicrophone(!Session.MicrophoneOn);
    }

    /// <summary>The control's keys while no panel of the match has the keyboard; true when it took the key.</summary>
    public bool OnKey(Key key)
    {
        if (Settings is { IsOpen: true } || !Node.ActiveSelf)
            return false;
        switch (key)
        {
            case Key.M:
                Toggle();
                return true;
            case Key.F3:
                Settings?.Open();
                return Settings is not null;
            default:
                return false;
        }
    }

    protected override void Started()
    {
        if (IsOnlineMatch?.Invoke() != true)
            Node.SetActive(false);
    }

    protected override void EveryFrame()
    {
        if (Session is null)
            return;
        var on = Session.MicrophoneOn && !Session.MicrophoneLost && Session.State is not VoiceState.NoDevice;
        if (Icon is not null)
        {
            Icon.Picture = on ? VoiceArt.Shared.MicrophoneOn : VoiceArt.Shared.MicrophoneOff;
            Icon.Color = Session.IsTransmitting ? TalkingColour : IdleColour;
        }

        if (Face is not null)
            Face.Color = on ? FaceColour : new Color4(FaceColour.R * 0.6f, FaceColour.G * 0.6f, FaceColour.B * 0.6f, FaceColour.A);
        if (Status is null)
            return;
        var text = StatusOf(Session);
        if (Status.Text != text)
        {
            Status.Text = text;
            Status.RightToLeft = ArabicScript.Contains(text);
        }
    }

    private string StatusOf(VoiceSession session)
    {
        if (session.State is VoiceState.NoDevice or VoiceState.Ended)
            return VoiceCaptions.Of("Voice Off", "Voice off");
        if (session.MicrophoneLost)
            return VoiceCaptions.Of("Microphone Lost", "Microphone lost");
        if (!session.MicrophoneOn)
            return VoiceCaptions.Of("Microphone Off", "Microphone off");
        if (VoicePrefs.ModeOf(Runtime) == MicrophoneMode.OpenMicrophone)
            return VoiceCaptions.Of("Open Microphone", "Open microphone");
        var key = VoicePrefs.KeyName(VoicePrefs.TalkKeyOf(Runtime));
        return session.IsTransmitting ? VoiceCaptions.Of("Talking", "Talking") : VoiceCaptions.Of("Hold Key To Talk", "Hold {0} to talk").Replace("{0}", key, StringComparison.Ordinal);
    }
}
