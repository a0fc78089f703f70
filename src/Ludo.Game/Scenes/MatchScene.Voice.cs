/*
 * Adds voice chat to a match that is otherwise built. BuildVoice creates the session, places the
 * microphone and settings buttons in the HUD and connects them to a VoiceControl, then
 * BuildSeatVoice gives each seat card a speaking ring and a mute button run by a VoiceSeatBadge.
 * One session and one online test are shared by all of them. It has to run after the seats and the
 * HUD exist, because it reads the manager's players and hangs its controls on the keyboard node.
 */
using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Game.Voice;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string VoiceName = "Voice";
    /// <summary>
    /// These paths repeat the node names given in BuildVoice; rename a node there and the path no
    /// longer finds it.
    /// </summary>
    public const string MicrophoneButtonPath = HudName + "/Voice Control/Microphone";
    public const string VoiceSettingsButtonPath = HudName + "/Voice Control/Voice Settings Button";
    public const string VoiceSettingsName = VoiceSettingsScreen.Name;
    public const string SpeakingRingName = "Speaking Ring";
    public const string MuteButtonName = "Mute Button";

    private static readonly Color4 SpeakingColour = Color4.FromHex("#3DDC84");

    /// <summary>Voice: the session, the microphone control and its settings in the HUD, and each seat card's ring and mute button.</summary>
    private static void BuildVoice(GameRuntime runtime, GameArt art, SkinPalette palette, GameManager manager, KeyboardPlay keys)
    {
        // Evaluated on each call, so it follows the current bundle; with no bundle, as in the demo
        // match, it gives false.
        Func<bool> online = () => GameStaticsBundle.bundle is { GameStatics.Online: true };
        var session = runtime.CreateNode(VoiceName).AddBehaviour<VoiceSession>();
        session.IsOnlineMatch = online;
        // Looked up once, here; if the node or its behaviour is absent, Chat is left null.
        session.Chat = runtime.Root.Find(VoiceChatName)?.GetBehaviour<VoiceChat>();

        // Between the two right-hand seat cards, across from the speed button: the top row beside the
        // board has no room left once the prize, emoji and chat are there.
        var hud = keys.Node;
        var middle = GameRuntime.CanvasSize.X - SideMargin - (SeatPanelWidth / 2);
        // Centred on the right-hand cards' column and spanning 318 to 404, inside the gap from 310
        // to 412 between them.
        var group = hud.AddChild("Voice Control", middle - 70, 318, 140, 86);
        // Gets no click handler yet, because the VoiceControl it toggles is only created further
        // down.
        var microphone = UiBuilder.Button(group, "Microphone", 70, 0, 60, 60, art.Ui.Circle, palette.SecondaryButton, null);
        microphone.Hint = "M";
        var icon = UiBuilder.Picture(microphone.Node, "Icon", 12, 12, 36, 36, VoiceArt.Shared.MicrophoneOff, palette.SecondaryButtonText);
        var settingsButton = UiBuilder.Button(group, "Voice Settings Button", 0, 0, 60, 60, art.Ui.Circle, palette.SecondaryButton, null);
        settingsButton.Hint = "F3";
        UiBuilder.Picture(settingsButton.Node, "Icon", 12, 12, 36, 36, VoiceArt.Shared.Settings, palette.SecondaryButtonText);
        // Wider than the group but centred on it: -30 + 100 = 70, half of 140.
        var status = UiBuilder.Caption(group, "Status", -30, 62, 200, 22, "Microphone off", 15, new Color4(1, 1, 1, 0.85f));

        var control = group.AddBehaviour<VoiceControl>();
        control.Session = session;
        control.IsOnlineMatch = online;
        control.Icon = icon;
        control.Face = microphone.Node.Require<Image>();
        control.FaceColour = palette.SecondaryButton;
        control.IdleColour = palette.SecondaryButtonText;
        control.Status = status;
        // Must be assigned before the settings button's listener is added, since that binds to
        // this screen's Open.
        control.Settings = VoiceSettingsScreen.Build(runtime, art, palette, session);
        microphone.OnClick.AddBuildListener(control.Toggle);
        settingsButton.OnClick.AddBuildListener(control.Settings.Open);
        keys.VoiceKeys = control.OnKey;

        foreach (var seat in manager.players)
        {
            // An empty place among the players is skipped.
            if (seat is not null)
                BuildSeatVoice(seat, session, art, palette);
        }
    }

    private static void BuildSeatVoice(Player seat, VoiceSession session, GameArt art, SkinPalette palette)
    {
        var card = seat.Node;
        var onLeft = seat.PlayerLocation is PlayerLocation.DownLeft or PlayerLocation.UpLeft;
        // The same mirroring as in BuildSeat, so these additions line up with the card's own
        // pictures on both sides.
        float X(float x, float width) => onLeft ? x : SeatPanelWidth - x - width;

        // Surrounds the timer ring with 8 to spare: both are centred at 64 on a left card (6 + 58
        // and 14 + 50) and at 186 on a right one.
        var ring = UiBuilder.Picture(card, SpeakingRingName, X(6, 116), 6, 116, 116, art.Ui.Ring, SpeakingColour);
        ring.Node.SetActive(false);
        var avatar = card.Find("Avatar");
        if (avatar is not null)
            ring.Node.SetSiblingIndex(avatar.SiblingIndex);

        var mute = UiBuilder.Button(card, MuteButtonName, X(86, 36), 80, 36, 36, art.Ui.Circle, palette.SecondaryButton, null);
        var muteIcon = UiBuilder.Picture(mute.Node, "Icon", 6, 6, 24, 24, art.Icons.SpeakerOn, palette.SecondaryButtonText);
        mute.Node.SetActive(false);

        var badge = card.AddBehaviour<VoiceSeatBadge>();
        badge.Seat = seat;
        badge.Session = session;
        // Copied from the session, so the session's test must be set before any badge is built.
        badge.IsOnlineMatch = session.IsOnlineMatch;
        badge.Ring = ring.Node;
        badge.MuteButton = mute;
        badge.MuteIcon = muteIcon;
        mute.OnClick.AddBuildListener(badge.ToggleMute);
    }
}
