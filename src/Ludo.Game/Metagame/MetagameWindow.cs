/*
 * Builds the common frame of the reward screens and returns its parts as a record, so the caller
 * can add content to Window and open it through Dialog. The screen node spans the canvas and holds
 * the shade and the window; it stays inactive until it is opened. Badge is a separate helper for a
 * hidden number marker on any node.
 */
using Ludo.Game.Art;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Metagame;

/// <summary>
/// A reward screen's frame: a shade over the menu, a window with a title and a close button,
/// opening and closing with the dialog animation and holding the keyboard while it is open.
/// </summary>
public sealed record MetagameWindow(Node Screen, Node Window, Button CloseButton, DialogAnimController Dialog, FocusScope Keys)
{
    public const string WindowName = "Window";
    public const string CloseName = "Close";

    public static MetagameWindow Build(Node parent, string name, float width, float height, GameArt art, SkinPalette palette, string title, string titleKey)
    {
        var canvas = GameRuntime.CanvasSize;
        var screen = parent.AddChild(name, 0, 0, canvas.X, canvas.Y);
        // Deactivated before anything is added, so building the window shows nothing over the
        // menu.
        screen.SetActive(false);
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        // Covers the whole canvas and takes the pointer, so a click beside the window does not
        // reach the menu beneath.
        UiBuilder.Picture(screen, "Shade", 0, 0, canvas.X, canvas.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        // Centred from the given size: on a canvas 1280 wide, a window of 1000 starts at 140.
        var window = screen.AddChild(WindowName, (canvas.X - width) / 2, (canvas.Y - height) / 2, width, height);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var dialog = window.AddBehaviour<DialogAnimController>();
        dialog.DialogScreen = screen;
        dialog.Animator = animator;

        // The title ends at width - 100 and the close button starts at width - 90, so they do not
        // overlap. The width must be above 200 to leave the title any room.
        UiBuilder.Caption(window, "Title", 100, 26, width - 200, 56, title, 36, palette.PanelText, key: titleKey, bold: true);
        const float size = 56;
        var close = UiBuilder.Button(window, CloseName, width - size - 34, 26, size, size, art.Ui.Circle, palette.SecondaryButton, dialog.Close);
        close.Hint = "Escape";
        // The shares 0.22 + 0.56 + 0.22 add up to 1, which keeps the icon centred if the button
        // size changes.
        UiBuilder.Picture(close.Node, "Icon", size * 0.22f, size * 0.22f, size * 0.56f, size * 0.56f, art.Icons.Close, palette.SecondaryButtonText);
        keys.BackButton = close;
        return new MetagameWindow(screen, window, close, dialog, keys);
    }

    /// <summary>A small round badge with a number, hidden until its owner shows it.</summary>
    public static TextView Badge(Node parent, string name, float x, float y, GameArt art, SkinPalette palette)
    {
        var badge = UiBuilder.Picture(parent, name, x, y, 34, 34, art.Ui.Circle, palette.Accent);
        // The circle is hidden, not the caption returned below. An owner must activate the
        // caption's parent node to show the badge; activating the caption's own node has no
        // visible effect.
        badge.Node.SetActive(false);
        var text = UiBuilder.Caption(badge.Node, "Count", 2, 2, 30, 30, "0", 18, Runtime.Graphics.Color4.White, bold: true);
        return text;
    }
}
