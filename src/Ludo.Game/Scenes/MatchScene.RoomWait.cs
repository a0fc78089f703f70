/*
 * Builds the overlay shown while an online match waits for players: a box with the names of those
 * in the room above, and a box with a private table's code below. BuildRoomWait puts a
 * RoomWaitPanel on a root node and hands it the texts, boxes and buttons to fill or switch. The
 * visible content hangs under a child called Panel, which starts inactive, and WaitFace gives both
 * boxes their background.
 */
using Ludo.Game.Art;
using Ludo.Game.Online;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

// Who is in the room while an online match waits, and a private table's code.
public static partial class MatchScene
{
    public const string RoomWaitName = "Room Wait";
    public const string RoomMembersPath = RoomWaitName + "/Panel/Members/Names";
    public const string RoomCodePath = RoomWaitName + "/Panel/Code/Code";
    public const string RoomCodeCopyPath = RoomWaitName + "/Panel/Code/Copy";
    public const string StartNowPath = RoomWaitName + "/Panel/Members/Start Now";

    private static RoomWaitPanel BuildRoomWait(GameRuntime runtime, GameArt art, SkinPalette palette, NetworkManager network)
    {
        var root = runtime.CreateNode(RoomWaitName);
        root.Pivot = System.Numerics.Vector2.Zero;
        root.SetRect(0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);

        // Above the game-wide message box, whose countdown it goes with.
        root.DrawOrder = UI.Dialogs.DialogFactory.GameWideDrawOrder + 1;
        var view = root.AddBehaviour<RoomWaitPanel>();
        view.Network = network;
        // Only this child is switched on and off. The behaviour sits on the root, which stays
        // active, so hiding the content does not deactivate the code that has to show it.
        var panel = root.AddChild("Panel", 0, 0, GameRuntime.CanvasSize.X, GameRuntime.CanvasSize.Y);
        view.Panel = panel;

        const float w = 520;
        // This box covers 24 to 224 and the code box 500 to 690, which leaves the middle of the
        // screen free between them.
        var members = panel.AddChild("Members", (GameRuntime.CanvasSize.X - w) / 2, 24, w, 200);
        WaitFace(members, art, palette);
        UiBuilder.Caption(members, "Title", 24, 12, w - 48, 36, "In the room", 24, palette.PanelText, key: "In The Room", bold: true);
        // The names leave room on the side for a private table's "Start now".
        var names = UiBuilder.Caption(members, "Names", 24, 52, w - 268, 136, string.Empty, 22, palette.PanelText);
        names.WordWrap = true;
        names.Alignment = TextAlignment.UpperCenter;
        view.MembersText = names;
        view.StartNowButton = UiBuilder.Button(members, "Start Now", w - 224, 92, 200, 56, art.Ui.Button, palette.Button, network.StartNow, "Start now", "Start Now", 22, palette.ButtonText);
        // Hidden from the start, though it is already the default button of the scope below; the
        // view keeps the reference to show it.
        view.StartNowButton.Node.SetActive(false);

        // From the keyboard: Tab reaches Copy and Start now, Enter starts once it can.
        var keys = panel.AddBehaviour<Ludo.Runtime.Input.FocusScope>();
        keys.DefaultButton = view.StartNowButton;

        var code = panel.AddChild("Code", (GameRuntime.CanvasSize.X - w) / 2, 500, w, 190);
        WaitFace(code, art, palette);
        UiBuilder.Caption(code, "Title", 24, 12, w - 48, 32, "Table code", 22, palette.MutedText, key: "Table Code");
        // Ends at 324, 12 units before the Copy button at 336.
        view.CodeText = UiBuilder.Caption(code, "Code", 24, 44, w - 220, 64, string.Empty, 44, palette.PanelText, bold: true);
        UiBuilder.Button(code, "Copy", w - 184, 48, 160, 56, art.Ui.Button, palette.SecondaryButton, view.CopyCode, "Copy", "Copy Code", 22, palette.SecondaryButtonText);
        var hint = UiBuilder.Caption(code, "Hint", 24, 116, w - 48, 30, "Give this code to your friends", 18, palette.MutedText, key: "Share Table Code");
        hint.WordWrap = false;
        view.CopiedNote = UiBuilder.Caption(code, "Copied", 24, 148, w - 48, 28, "Copied", 18, palette.Accent, bold: true);
        // The view gets the whole box, title and Copy button included, so it can be handled apart
        // from the member list.
        view.CodeBox = code;

        // Shown only once the device is in its room.
        panel.SetActive(false);
        return view;
    }

    /// <summary>
    /// Puts the background on the node itself and makes it a pointer target, so clicks on a box
    /// stop there. The full-screen Panel gets no such face.
    /// </summary>
    private static void WaitFace(Node node, GameArt art, SkinPalette palette)
    {
        var face = node.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        face.RaycastTarget = true;
    }
}
