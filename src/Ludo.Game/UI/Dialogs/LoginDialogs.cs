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
        var text = UiBuilder.Caption(window, "Error Text", 48, 84, w - 96, 130, string.Empty, 24, palette.PanelText);
        text.WordWrap = true;
        var ok = UiBuilder.Button(window, "OK", (w - 220) / 2, 226, 220, 68, art.Ui.Button, palette.Button, dialog.Close, "OK", "OK", 28, palette.ButtonText);
        ok.Hint = "Enter";
        keys.DefaultButton = ok;
        keys.BackButton = ok;
        dialog.panel = panel;
        dialog.errorText = text;
        return dialog;
    }

    public static LoadingDialogue BuildLoadingDialogue(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var root = runtime.CreateNode(LoadingName);
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        root.DrawOrder = DialogFactory.GameWideDrawOrder + 1;
        var dialog = root.AddBehaviour<LoadingDialogue>();
        var panel = root.AddChild("Panel", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        panel.AddBehaviour<FocusScope>().Modal = true;
        UiBuilder.Picture(panel, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        const float w = 360;
        const float h = 120;
        var window = panel.AddChild("Window", (GameRuntime.CanvasSize.X - w) / 2, (GameRuntime.CanvasSize.Y - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Caption", 30, 20, w - 60, h - 40, "Loading...", 30, palette.PanelText, key: "Loading", bold: true);
        dialog.panel = panel;
        return dialog;
    }
}
