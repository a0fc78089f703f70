/*
 * Builds three game-wide modal dialogs: the error dialog, the connection-lost dialog and the
 * loading cover. Each has a full-canvas root with its behaviour, and below it a panel with a focus
 * scope, a pointer-catching shade and a centred window. The behaviour gets the panel as a
 * property, since that is the node to show and hide while the root stays. Draw orders are offsets
 * from DialogFactory.GameWideDrawOrder, so the layers keep their order: message box 100, loading
 * 101, error 102, connection lost 103.
 */
using Ludo.Game.Art;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>Builds the two game-wide dialogs of the account screens: the error dialog and the loading cover.</summary>
public static class LoginDialogs
{
    public const string ErrorName = "ErrorDialogue";
    /// <summary>
    /// These paths repeat the node names written out in BuildErrorDialogue; renaming a node there
    /// breaks the lookup unless the path changes too.
    /// </summary>
    public const string ErrorWindowPath = ErrorName + "/Panel/Window";
    public const string ErrorOkPath = ErrorWindowPath + "/OK";
    public const string ErrorTextPath = ErrorWindowPath + "/Error Text";
    public const string LoadingName = "LoadingDialogue";

    public static ErrorDialogue BuildErrorDialogue(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var root = runtime.CreateNode(ErrorName);
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);

        // Above the loading cover: an error ends a wait.
        root.DrawOrder = DialogFactory.GameWideDrawOrder + 2;
        var dialog = root.AddBehaviour<ErrorDialogue>();
        var panel = root.AddChild("Panel", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var keys = panel.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(panel, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        const float w = 640;
        const float h = 320;
        var window = panel.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 28, w - 80, 48, "Error", 32, palette.PanelText, key: "Error", bold: true);
        // The text ends at 84 + 130 = 214, leaving 12 units above the button at 226. Longer
        // messages wrap inside this box.
        var text = UiBuilder.Caption(window, "Error Text", 48, 84, w - 96, 130, string.Empty, 24, palette.PanelText);
        text.WordWrap = true;
        var ok = UiBuilder.Button(window, "OK", (w - 220) / 2, 226, 220, 68, art.Ui.Button, palette.Button, dialog.Close, "OK", "OK", 28, palette.ButtonText);
        ok.Hint = "Enter";
        // Confirm and back both lead to OK, the dialog's one way out for the player.
        keys.DefaultButton = ok;
        keys.BackButton = ok;
        // ErrorDialogue.Created hides the panel through this property; nothing in this method
        // hides it, so without the assignment the dialog would stay on screen.
        dialog.Panel = panel;
        dialog.ErrorText = text;
        return dialog;
    }

    public const string ConnectionLostName = "ConnectionLostController";
    /// <summary>
    /// As with the error paths, "Canvas", "Window" and the button names must match the nodes built
    /// below.
    /// </summary>
    public const string ConnectionLostQuitPath = ConnectionLostName + "/Canvas/Window/Quit";
    public const string ConnectionLostOfflinePath = ConnectionLostName + "/Canvas/Window/Play Offline";

    public static ConnectionLostController BuildConnectionLost(GameRuntime runtime, GameArt art, SkinPalette palette, int offlineMenu)
    {
        var root = runtime.CreateNode(ConnectionLostName);
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        // One above the error dialog, so a lost connection covers both an open error and the
        // loading cover.
        root.DrawOrder = DialogFactory.GameWideDrawOrder + 3;
        var controller = root.AddBehaviour<ConnectionLostController>();
        controller.OfflineGameBuildIndex = offlineMenu;
        var canvas = root.AddChild("Canvas", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var keys = canvas.AddBehaviour<FocusScope>();
        keys.Modal = true;
        // More opaque than the message box's 0.3 shade, and it catches the pointer, so the screen
        // below can't be used.
        UiBuilder.Picture(canvas, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade.WithAlpha(0.85f), catchesPointer: true);
        const float w = 640;
        const float h = 340;
        var window = canvas.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 30, w - 80, 50, "No internet connection", 32, palette.PanelText, key: "No Internet", bold: true);
        var text = UiBuilder.Caption(window, "Text", 48, 90, w - 96, 90, "Check your connection and try again.", 24, palette.MutedText, key: "Check Connection");
        text.WordWrap = true;
        var offline = UiBuilder.Button(window, "Play Offline", 48, 214, 300, 76, art.Ui.Button, palette.Button, controller.PlayOffline, "Play Offline", "Play Offline", 26, palette.ButtonText);
        // Placed from the right edge: 640 - 48 - 220 = 372. The offline button ends at 48 + 300 =
        // 348, which leaves a gap of 24 and equal outer margins of 48.
        var quit = UiBuilder.Button(window, "Quit", w - 48 - 220, 214, 220, 76, art.Ui.Button, palette.SecondaryButton, controller.CloseApp, "Quit", "Quit", 26, palette.SecondaryButtonText);
        // Here the two keys differ: confirming plays offline, while back closes the app through
        // the Quit button.
        keys.DefaultButton = offline;
        keys.BackButton = quit;
        controller.ConnectionLostCanvas = canvas;
        return controller;
    }

    public static LoadingDialogue BuildLoadingDialogue(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var root = runtime.CreateNode(LoadingName);
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        root.DrawOrder = DialogFactory.GameWideDrawOrder + 1;
        var dialog = root.AddBehaviour<LoadingDialogue>();
        var panel = root.AddChild("Panel", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        // The scope gets no default or back button, so the player can't dismiss the cover; it goes
        // when code calls LoadingDialogue.Close.
        panel.AddBehaviour<FocusScope>().Modal = true;
        UiBuilder.Picture(panel, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        const float w = 360;
        const float h = 120;
        var window = panel.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Caption", 30, 20, w - 60, h - 40, "Loading...", 30, palette.PanelText, key: "Loading", bold: true);
        // LoadingDialogue needs this for Open, Close and IsOpen, and its Created uses it to hide
        // the cover at the start.
        dialog.Panel = panel;
        return dialog;
    }
}
