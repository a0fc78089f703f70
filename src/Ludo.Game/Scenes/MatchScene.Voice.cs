using Ludo.Game.Art;
using Ludo.Game.Match;
using Ludo.Game.Online.Chat;
using Ludo.Game.Online.Voice;
using Ludo.Game.UI;
using Ludo.Game.UI.Hud;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

public static partial class MatchScene
{
    public const string VoiceName = "Voice";
    public const string MicrophoneButtonPath = HudName + "/Voice Control/Microphone";
    public const string VoiceSettingsButtonPath = HudName + "/Voice Control/Voice Settings Button";
    public const string VoiceSettingsName = "Voice Settings";
    public const string SpeakingRingName = "Speaking Ring";
    public const string MuteButtonName = "Mute Button";

    private static readonly Color4 SpeakingColour = Color4.FromHex("#3DDC84");

    /// <summary>Voice: the session, the microphone control and its settings in the HUD, and each seat card's ring and mute button.</summary>
    private static void BuildVoice(GameRuntime runtime, GameArt art, SkinPalette palette, GameManager manager, KeyboardPlay keys)
    {
        var session = runtime.CreateNode(VoiceName).AddBehaviour<VoiceSession>();
        session.Chat = runtime.Root.Find(VoiceChatName)?.GetBehaviour<VoiceChat>();

        var hud = keys.Node;
        var right = GameRuntime.CanvasSize.X - SideMargin;
        var group = hud.AddChild("Voice Control", right - 440, 16, 140, 86);
        var microphone = UiBuilder.Button(group, "Microphone", 70, 0, 60, 60, art.Ui.Circle, palette.SecondaryButton, null);
        microphone.Hint = "M";
        var icon = UiBuilder.Picture(microphone.Node, "Icon", 12, 12, 36, 36, VoiceArt.Shared.MicrophoneOff, palette.SecondaryButtonText);
        var settingsButton = UiBuilder.Button(group, "Voice Settings Button", 0, 0, 60, 60, art.Ui.Circle, palette.SecondaryButton, null);
        settingsButton.Hint = "F3";
        UiBuilder.Picture(settingsButton.Node, "Icon", 12, 12, 36, 36, VoiceArt.Shared.Settings, palette.SecondaryButtonText);
        var status = UiBuilder.Caption(group, "Status", -30, 62, 200, 22, "Microphone off", 15, new Color4(1, 1, 1, 0.85f));

        var control = group.AddBehaviour<VoiceControl>();
        control.Session = session;
        control.Icon = icon;
        control.Face = microphone.Node.Require<Image>();
        control.FaceColour = palette.SecondaryButton;
        control.IdleColour = palette.SecondaryButtonText;
        control.Status = status;
        control.Settings = BuildVoiceSettings(runtime, art, palette, session);
        microphone.OnClick.AddBuildListener(control.Toggle);
        settingsButton.OnClick.AddBuildListener(control.Settings.Open);
        keys.VoiceKeys = control.OnKey;

        foreach (var seat in manager.players)
        {
            if (seat is not null)
                BuildSeatVoice(seat, session, art, palette);
        }
    }

    private static void BuildSeatVoice(Player seat, VoiceSession session, GameArt art, SkinPalette palette)
    {
        var card = seat.Node;
        var onLeft = seat.PlayerLocation is PlayerLocation.DownLeft or PlayerLocation.UpLeft;
        float X(float x, float width) => onLeft ? x : SeatPanelWidth - x - width;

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
        badge.Ring = ring.Node;
        badge.MuteButton = mute;
        badge.MuteIcon = muteIcon;
        mute.OnClick.AddBuildListener(badge.ToggleMute);
    }

    private static VoiceSettingsPanel BuildVoiceSettings(GameRuntime runtime, GameArt art, SkinPalette palette, VoiceSession session)
    {
        var screen = runtime.CreateNode(VoiceSettingsName);
        screen.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var panel = screen.AddBehaviour<VoiceSettingsPanel>();
        panel.Screen = screen;
        panel.Session = session;
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(screen, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        const float w = 560;
        const float rowHeight = 50;
        const int rows = 4 + VoiceSettingsPanel.SeatRows;
        const float h = 110 + (rows * (rowHeight + 6)) + 80;
        var window = screen.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 24, w - 80, 48, "Voice settings", 30, palette.PanelText, key: "Voice Settings", bold: true);
        for (var i = 0; i < rows; i++)
        {
            var row = UiBuilder.Button(window, "Row " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, 90 + (i * (rowHeight + 6)), w - 80, rowHeight,
                art.Ui.Button, palette.Button, null, string.Empty, null, 22, palette.ButtonText);
            panel.Rows.Add(row);
            panel.RowTexts.Add(row.Node.Find(UiBuilder.CaptionName)!.Require<TextView>());
        }

        var close = UiBuilder.Button(window, "Close", (w - 200) / 2, h - 76, 200, 60, art.Ui.Button, palette.SecondaryButton, panel.Close, "Close", "Close", 24, palette.SecondaryButtonText);
        close.Hint = "Escape";
        keys.BackButton = close;
        screen.SetActive(false);
        return panel;
    }
}
