/*
 * Lets the player change voice settings through a list of rows, where a row's index decides both
 * what it shows and what stepping it changes. Clicks and keys both end in Step, which writes to
 * VoicePrefs or the voice session and then calls Refresh. Refresh rebuilds captions, visibility
 * and highlight from the current settings, so the panel keeps no copy of them; its only state of
 * its own is the selected row. Step and TextOf switch on the same indices and must be changed
 * together. Session has to be set before the rows show or change anything.
 */
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Online.Voice;

/// <summary>
/// The voice settings, reachable in the match: microphone on or off, open microphone or push to
/// talk, the talk key, the microphone to use where the platform lists several, and whom to hear.
/// Each row is a button that steps to the next choice; with the keyboard, Up and Down pick a row,
/// Enter or Space steps it and Escape closes the panel.
/// </summary>
public sealed class VoiceSettingsPanel : Behaviour
{
    public const int SeatRows = 3;

    private static readonly Color4 Selected = Color4.FromHex("#FFC53D");

    private int selected;

    /// <summary>The whole panel with its shade.</summary>
    public Node? Screen;

    public VoiceSession? Session;

    /// <summary>The rows: microphone, mode, key, device, then one per other seat.</summary>
    public List<Button> Rows = [];

    /// <summary>
    /// Matched to Rows by index. Refresh stops at the shorter of the two lists, so a row without a
    /// text is never updated.
    /// </summary>
    public List<TextView> RowTexts = [];

    /// <summary>
    /// Also matched by index, but may be shorter than Rows: a row without a face just gets no
    /// highlight.
    /// </summary>
    public List<Image> RowFaces = [];

    public Color4 RowColour = Color4.White;

    /// <summary>
    /// Without a separate Screen, the component's own node is what opens and closes.
    /// </summary>
    public bool IsOpen => (Screen ?? Node).ActiveSelf;

    /// <summary>The row the keyboard points at.</summary>
    public int SelectedRow => selected;

    public void Open()
    {
        selected = 0;
        (Screen ?? Node).SetActive(true);
        Refresh();
    }

    public void Close() => (Screen ?? Node).SetActive(false);

    /// <summary>
    /// Returns true for every key, including those the switch ignores.
    /// </summary>
    public bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Escape or Key.F3:
                Close();
                break;
            case Key.Down or Key.Tab:
                Move(+1);
                break;
            case Key.Up:
                Move(-1);
                break;
            case Key.Enter or Key.Space:
                Step(selected);
                break;
        }

        return true;
    }

    /// <summary>Steps one row to its next choice.</summary>
    public void Step(int row)
    {
        if (Session is null)
            return;
        switch (row)
        {
            case 0:
                Session.SetMicrophone(!Session.MicrophoneOn);
                break;
            case 1:
                VoicePrefs.SetMode(VoicePrefs.ModeOf(Runtime) == MicrophoneMode.PushToTalk ? MicrophoneMode.OpenMicrophone : MicrophoneMode.PushToTalk);
                break;
            case 2:
                var keys = VoicePrefs.TalkKeys;
                var at = keys.ToList().IndexOf(VoicePrefs.TalkKeyOf(Runtime));
                // A stored key that is not in the list gives -1, so the step lands on the first
                // key; from the last key it wraps to the first.
                VoicePrefs.SetTalkKey(Runtime, keys[(at + 1) % keys.Count]);
                break;
            case 3:
                // The platform's default first, then each microphone it lists.
                var devices = Devices();
                var choices = new List<string> { string.Empty };
                choices.AddRange(devices);
                var current = choices.IndexOf(VoicePrefs.InputDeviceOf(Runtime));
                // With two microphones there are three choices: from the second one, (2 + 1) % 3 =
                // 0 returns to the default. A stored device no longer listed counts as the
                // default, so the step picks the first microphone.
                VoicePrefs.SetInputDevice(Runtime, choices[(Math.Max(0, current) + 1) % choices.Count]);
                Session.ReopenMicrophone();
                break;
            default:
                if (SeatOfRow(row) is { } seat)
                    Session.SetMuted(seat, !Session.IsMuted(seat));
                break;
        }

        Refresh();
    }

    protected override void Created()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            // Each listener needs its own copy, because the loop variable is shared and would
            // equal Rows.Count by the time of a click.
            var row = i;
            Rows[i].OnClick.AddBuildListener(() =>
            {
                selected = row;
                Step(row);
            });
        }
    }

    protected override void EveryFrame()
    {
        // Repeated while open so that changes made outside the panel, such as a player joining or
        // a microphone appearing, show up.
        if (IsOpen)
            Refresh();
    }

    private void Move(int by)
    {
        var shown = Enumerable.Range(0, Rows.Count).Where(i => Rows[i].Node.ActiveSelf).ToList();
        if (shown.Count == 0)
            return;
        var at = Math.Max(0, shown.IndexOf(selected));
        // Hidden rows are skipped and the ends wrap. With rows 0, 1 and 4 shown, Down from 4 gives
        // (2 + 1 + 3) % 3 = 0, row 0; adding the count keeps Up from row 0 from going negative.
        selected = shown[(at + by + shown.Count) % shown.Count];
        Refresh();
    }

    private void Refresh()
    {
        if (Session is null)
            return;
        var devices = Devices();
        for (var i = 0; i < Rows.Count && i < RowTexts.Count; i++)
        {
            var text = TextOf(i, devices, out var shown);
            Rows[i].Node.SetActive(shown);
            RowTexts[i].Text = text;
            RowTexts[i].RightToLeft = ArabicScript.Contains(text);
            if (i < RowFaces.Count)
                RowFaces[i].Color = i == selected ? Selected : RowColour;
        }
    }

    private string TextOf(int row, IReadOnlyList<string> devices, out bool shown)
    {
        shown = true;
        // Relies on Refresh having returned early when there is no session.
        var session = Session!;
        switch (row)
        {
            case 0:
                return Line("Voice Microphone", "Microphone", session.MicrophoneOn ? VoiceCaptions.Of("Voice On", "On") : VoiceCaptions.Of("Voice Off Short", "Off"));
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
                // A chosen device that is not listed reads as the default, while the stored choice
                // stays unchanged.
                return Line("Voice Input Device", "Input", chosen.Length == 0 || !devices.Contains(chosen) ? VoiceCaptions.Of("Voice Default Device", "Default") : chosen);
            default:
                if (SeatOfRow(row) is not { } seat)
                {
                    shown = false;
                    return string.Empty;
                }

                return Line("Voice Hear", "Hear", seat.PlayerName) + " · " + (session.IsMuted(seat) ? VoiceCaptions.Of("Voice Muted", "Muted") : VoiceCaptions.Of("Voice On", "On"));
        }
    }

    private static string Line(string key, string english, string value) => VoiceCaptions.Of(key, english) + ": " + value;

    private IReadOnlyList<string> Devices() => Runtime.State.Get<VoiceDevices>().Devices?.InputDevices ?? [];

    /// <summary>
    /// Seat rows start at index 4, so row 5 is the second remote person in the order of
    /// match.players. The list is rebuilt on each call, so a row can come to mean another player
    /// when that list changes; null means no match or no such seat.
    /// </summary>
    private Player? SeatOfRow(int row)
    {
        if (GameManager.manager is not { } match)
            return null;
        var others = match.players.Where(p => p is not null && VoiceSeats.IsRemotePerson(Runtime, p)).ToList();
        var index = row - 4;
        return index >= 0 && index < others.Count ? others[index] : null;
    }
}
