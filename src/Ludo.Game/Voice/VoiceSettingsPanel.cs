using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Voice;

/// <summary>
/// The voice settings, in the match and in the main menu's settings: microphone on or off, open
/// microphone or push to talk, the talk key, the microphone to use where the platform lists
/// several, and (in a match) whom to hear.
/// Each row is a button that steps to the next choice; the panel is a modal focus scope, so the
/// keyboard moves between its rows and Escape closes it.
/// </summary>
public sealed class VoiceSettingsPanel : Behaviour
{
    public const int SeatRows = 3;

    /// <summary>The whole panel with its shade.</summary>
    public Node? Screen { get; set; }

    /// <summary>The match's voice, when the panel is the match's; the main menu's panel has none and only stores the choices.</summary>
    public VoiceSession? Session { get; set; }

    /// <summary>The rows: microphone, mode, key, device, then one per other seat.</summary>
    public List<Button> Rows { get; set; } = [];

    public List<TextView> RowTexts { get; } = [];

    public bool IsOpen => (Screen ?? Node).ActiveSelf;

    public void Open()
    {
        (Screen ?? Node).SetActive(true);
        Refresh();
    }

    public void Close() => (Screen ?? Node).SetActive(false);

    /// <summary>Steps one row to its next choice.</summary>
    public void Step(int row)
    {
        switch (row)
        {
            case 0:
                if (Session is not null)
                    Session.SetMicrophone(!Session.MicrophoneOn);
                else
                    VoicePrefs.SetMicrophone(!VoicePrefs.MicrophoneOn(Runtime));
                break;
            case 1:
                VoicePrefs.SetMode(VoicePrefs.ModeOf(Runtime) == MicrophoneMode.PushToTalk ? MicrophoneMode.OpenMicrophone : MicrophoneMode.PushToTalk);
                break;
            case 2:
                var keys = VoicePrefs.TalkKeys;
                var at = keys.ToList().IndexOf(VoicePrefs.TalkKeyOf(Runtime));
                VoicePrefs.SetTalkKey(Runtime, keys[(at + 1) % keys.Count]);
                break;
            case 3:
                // The platform's default first, then each microphone it lists.
                var devices = Devices();
                var choices = new List<string> { string.Empty };
                choices.AddRange(devices);
                var current = choices.IndexOf(VoicePrefs.InputDeviceOf(Runtime));
                VoicePrefs.SetInputDevice(Runtime, choices[(Math.Max(0, current) + 1) % choices.Count]);
                Session?.ReopenMicrophone();
                break;
            default:
                if (Session is not null && SeatOfRow(row) is { } seat)
                    Session.SetMuted(seat, !Session.IsMuted(seat));
                break;
        }

        Refresh();
    }

    protected override void Created()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = i;
            Rows[i].OnClick.AddBuildListener(() => Step(row));
        }
    }

    protected override void EveryFrame()
    {
        if (IsOpen)
            Refresh();
    }

    private void Refresh()
    {
        var devices = Devices();
        for (var i = 0; i < Rows.Count && i < RowTexts.Count; i++)
        {
            var text = TextOf(i, devices, out var shown);
            Rows[i].Node.SetActive(shown);
            RowTexts[i].Text = text;
            RowTexts[i].RightToLeft = ArabicScript.Contains(text);
        }
    }

    private string TextOf(int row, IReadOnlyList<string> devices, out bool shown)
    {
        shown = true;
        switch (row)
        {
            case 0:
                return Line("Voice Microphone", "Microphone", VoicePrefs.MicrophoneOn(Runtime) ? VoiceCaptions.Of("Voice On", "On") : VoiceCaptions.Of("Voice Off Short", "Off"));
            case 1:
                return Line("Voice Mode", "Talk", VoicePrefs.ModeOf(Runtime) == MicrophoneMode.OpenMicrophone
                    ? VoiceCaptions.Of("Open Microphone", "Open microphone")
                    : VoiceCaptions.Of("Push To Talk", "Push to talk"));
            case 2:
                shown = VoicePrefs.ModeOf(Runtime) == MicrophoneMode.PushToTalk;
                return Line("Voice Talk Key", "Talk key", VoicePrefs.KeyName(VoicePrefs.TalkKeyOf(Runtime)));
            case 3:
                shown = devices.Count > 1;
                var chosen = VoicePrefs.InputDeviceOf(Runtime);
                return Line("Voice Input Device", "Input", chosen.Length == 0 || !devices.Contains(chosen) ? VoiceCaptions.Of("Voice Default Device", "Default") : chosen);
            default:
                if (Session is not { } session || SeatOfRow(row) is not { } seat)
                {
                    shown = false;
                    return string.Empty;
                }

                return Line("Voice Hear", "Hear", Match.SeatNames.Shown(seat)) + " · " + (session.IsMuted(seat) ? VoiceCaptions.Of("Voice Muted", "Muted") : VoiceCaptions.Of("Voice On", "On"));
        }
    }

    private static string Line(string key, string english, string value) => VoiceCaptions.Of(key, english) + ": " + value;

    private IReadOnlyList<string> Devices() => Runtime.State.Get<VoiceDevices>().Devices?.InputDevices ?? [];

    private Player? SeatOfRow(int row)
    {
        if (GameManager.manager is not { } match)
            return null;
        var others = match.players.Where(p => p is not null && VoiceSeats.IsRemotePerson(Runtime, p)).ToList();
        var index = row - 4;
        return index >= 0 && index < others.Count ? others[index] : null;
    }
}
