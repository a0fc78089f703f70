/*
 * Builds two node trees in code and wires their behaviours by hand. Both put a full-canvas screen
 * holding shade and window under a root that stays active, and start with that screen hidden.
 * Showing activates the screen; closing plays the shrink state on the window's animator, and its
 * end makes the DialogAnimController hide the screen. The message box lets the pointer through and
 * closes by timer or by call, while the reward dialog is modal and closes through its button.
 */
using Ludo.Game.Art;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Animation;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>Builds the game's dialog trees: the game-wide message box and the reward dialog.</summary>
public static class DialogFactory
{
    /// <summary>Dialogs that live across scenes draw above every scene's own objects.</summary>
    public const int GameWideDrawOrder = 100;

    /// <summary>
    /// The message box manager with its dialog, at the top level. The shade does not catch the
    /// pointer: a message only tells, it never stops the player from using the screen under it.
    /// </summary>
    public static MessageBoxManager BuildMessageBox(GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var root = runtime.CreateNode("MessageBoxManager");
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        root.DrawOrder = GameWideDrawOrder;
        var manager = root.AddBehaviour<MessageBoxManager>();

        var screen = root.AddChild("Message Box", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        // Only the screen is hidden; the root stays active because it carries the manager and the
        // notice board, which must work while no message shows.
        screen.SetActive(false);
        UiBuilder.Picture(screen, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade.WithAlpha(0.3f));
        var window = screen.AddChild("Window", (GameRuntime.CanvasSize.X - 640) / 2, (GameRuntime.CanvasSize.Y - 240) / 2, 640, 240);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        // Together with a shade built without catchesPointer, this keeps the window's face from
        // taking clicks meant for the screen below.
        face.RaycastTarget = false;
        // Margins are even: 48 + 544 + 48 fills the 640 width and 40 + 160 + 40 the 240 height.
        // The text starts empty and is filled by MessageBox.Message.
        var text = UiBuilder.Caption(window, "Message", 48, 40, 544, 160, string.Empty, 28, palette.PanelText);
        text.WordWrap = true;

        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        var controller = window.AddBehaviour<DialogAnimController>();
        // Closing hides this node. Left unset, the controller would fall back to the window's own
        // node and the shade would stay visible.
        controller.DialogScreen = screen;
        controller.Animator = animator;

        var box = window.AddBehaviour<MessageBox>();
        box.MessageRtl = text;
        box.DialogAnimController = controller;
        manager.MessageBox = box;
        root.AddBehaviour<NoticeBoard>().Manager = manager;
        return manager;
    }

    /// <summary>A reward dialog under <paramref name="parent"/>; its first child is the screen that <see cref="RewardDialog.Show"/> opens.</summary>
    public static RewardDialog BuildRewardDialog(Node parent, GameArt art, SkinPalette palette)
    {
        var root = parent.AddChild("Reward Dialog", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        var dialog = root.AddBehaviour<RewardDialog>();

        // Keep this the first child of the root: RewardDialog.Show activates Children[0], so a
        // node added before it would be shown instead.
        var screen = root.AddChild("Screen", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        screen.SetActive(false);
        var keys = screen.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(screen, "Shade", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        var window = screen.AddChild("Window", (GameRuntime.CanvasSize.X - 460) / 2, (GameRuntime.CanvasSize.Y - 360) / 2, 460, 360);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 36, 380, 52, "You won", 36, palette.PanelText, key: "Reward Title", bold: true);
        UiBuilder.Picture(window, "Coin", 190, 98, 80, 80, art.Icons.Coin, Color4.White);
        var reward = UiBuilder.Caption(window, "Reward", 40, 184, 380, 56, string.Empty, 40, palette.PanelText, bold: true);

        var animator = window.AddBehaviour<Animator>();
        DialogAnimController.AddScaleStates(animator);
        // It shares the window with the animator because it hooks the end of the close state
        // there; without it Hide would shrink the window but leave the modal screen up.
        var controller = window.AddBehaviour<DialogAnimController>();
        controller.DialogScreen = screen;
        controller.Animator = animator;

        // Hide reads DialogAnimator when it is called, so the button can be bound before that
        // property is set below.
        var collect = UiBuilder.Button(window, "Collect", 110, 262, 240, 70, art.Ui.Button, palette.Button, dialog.Hide, "Collect", "Collect", 28, palette.ButtonText);
        keys.DefaultButton = collect;
        keys.BackButton = collect;

        dialog.RewardRtlText = reward;
        dialog.DialogAnimator = animator;
        return dialog;
    }
}
