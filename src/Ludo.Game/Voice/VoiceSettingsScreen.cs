/*
 * Builds the hidden voice settings window: a shade over the whole canvas, a centred window with a
 * column of rows, and a Close button. Build makes the VoiceSettingsPanel first, hands it the
 * session, then fills its Rows and RowTexts; the panel itself supplies the captions and the click
 * steps by row index. The node is left inactive, so nothing shows until the panel's Open is
 * called.
 */
using Ludo.Game.Art;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Voice;

/// <summary>The voice settings window, as the match (with its voice) and the main menu (choices only) lay it out.</summary>
internal static class VoiceSettingsScreen
{
    public const string Name = "Voice Settings";

    public static VoiceSettingsPanel Build(GameRuntime runtime, GameArt art, SkinPalette palette, VoiceSession? session)
    {
        var screen = runtime.CreateNode(Name);
        screen.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var panel = screen.AddBehaviour<VoiceSettingsPanel>();
        panel.Screen = screen;
        panel.Session = session;
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(screen, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        const float w = 560;
        const float rowHeight = 50;
        // The main menu's window has no seats to hear.
        var rows = session is null ? 4 : 4 + VoiceSettingsPanel.SeatRows;
        // A row takes 56 units with its gap: 4 rows give 110 + 224 + 80 = 414, and 7 rows give
        // 582. The row positions below use the same 56, so change both together.
        var h = 110 + (rows * (rowHeight + 6)) + 80;
        var window = screen.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 24, w - 80, 48, "Voice settings", 30, palette.PanelText, key: "Voice Settings", bold: true);
        for (var i = 0; i < rows; i++)
        {
            var row = UiBuilder.Button(window, "Row " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, 90 + (i * (rowHeight + 6)), w - 80, rowHeight,
                art.Ui.Button, palette.Button, null, string.Empty, null, 22, palette.ButtonText);
            // Both lists grow together in row order, because the panel pairs them by index and
            // gives index 0 to 3 fixed meanings, with seats from 4 on.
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
