/*
 * Builds nodes in code and wires them to two behaviours that do the work: AccountMenu for the
 * account dialog and ChatControlsRow for the mute, block and report row. Each builder adds the
 * behaviour first, then makes the widgets, passing the behaviour's methods as press handlers and
 * storing the widgets in its properties. The dialog is built once and left hidden until the button
 * made by AddAccountButton calls AccountMenu.Open. Positions are fixed numbers measured from the
 * parent's top left, so moving one control usually means moving its neighbours too.
 */
using Ludo.Game.Art;
using Ludo.Game.Scenes;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>Builds the account dialog of the player's own profile, and the profile's button that opens it.</summary>
public static class AccountScreens
{
    /// <summary>
    /// These paths repeat node names given as literals in the builders below, such as "Delete
    /// Confirmation", so renaming a node means changing its path as well.
    /// </summary>
    public const string DialogName = "Account Dialog";
    public const string WindowPath = DialogName + "/Window";
    public const string ConfirmationPath = WindowPath + "/Delete Confirmation";

    /// <summary>The profile's "Account" button, beside "Edit profile"; as its child it is shown only where that is (the player's own profile).</summary>
    public const string ButtonPath = ProfileScreens.ProfileWindowPath + "/Edit Profile/Account";

    /// <summary>The mute, block and report controls of another player's profile.</summary>
    public const string ChatControlsPath = ProfileScreens.ProfileWindowPath + "/Chat Controls";

    /// <summary>
    /// Controls in the window sit at fixed heights down to the status line, which ends at 560; a
    /// smaller Height would push them past the window's edge, since only the confirmation panel is
    /// sized from it.
    /// </summary>
    private const float Width = 600;
    private const float Height = 600;

    /// <summary>
    /// The x offset is the edit button's own width plus 16, which places this child just outside
    /// its parent's right edge.
    /// </summary>
    public static Button AddAccountButton(Node editButton, AccountMenu account, GameArt art, SkinPalette palette) =>
        UiBuilder.Button(editButton, "Account", editButton.Size.X + 16, 0, 180, editButton.Size.Y, art.Ui.Button, palette.SecondaryButton,
            account.Open, "Account", "Account Button", 24, palette.SecondaryButtonText);

    /// <summary>
    /// The row of mute, block and report on the profile window, above its statistics on the right,
    /// with its message line at the window's foot; it shows only for another player.
    /// </summary>
    public static ChatControlsRow AddChatControls(Node window, ProfileMenu view, ILocalPlayer? local, GameArt art, SkinPalette palette)
    {
        const float width = 92;
        const float gap = 6;
        // Three slots of 92 with two gaps of 6 make a row 288 wide, ending 20 short of the
        // window's right edge.
        var row = window.AddChild("Chat Controls", window.Size.X - 20 - (3 * width) - (2 * gap), 78, (3 * width) + (2 * gap), 40);
        var controls = row.AddBehaviour<ChatControlsRow>();
        controls.LocalPlayer = local;
        controls.View = view;
        controls.DoneColour = palette.PanelText;
        // Slots start at 0, 98 and 196. Mute and Unmute share slot 0, and Block and Unblock share
        // slot 1, because ChatControlsRow shows at most one of each pair.
        Button Control(string name, int slot, Action press, string english, string key) =>
            UiBuilder.Button(row, name, slot * (width + gap), 0, width, 40, art.Ui.Button, palette.SecondaryButton, press, english, key, 18, palette.SecondaryButtonText);
        controls.Mute = Control("Mute", 0, controls.MuteShown, "Mute", "Chat Mute");
        controls.Unmute = Control("Unmute", 0, controls.UnmuteShown, "Unmute", "Chat Unmute");
        controls.Block = Control("Block", 1, controls.BlockShown, "Block", "Chat Block");
        controls.Unblock = Control("Unblock", 1, controls.UnblockShown, "Unblock", "Chat Unblock");
        controls.Report = Control("Report", 2, controls.ReportShown, "Report", "Chat Report");
        // Starts with nothing showing; the row's per-frame update turns on the buttons that suit
        // the profile in view.
        foreach (var button in new[] { controls.Mute, controls.Unmute, controls.Block, controls.Unblock, controls.Report })
            button.Node.SetActive(false);
        var status = ProfileScreens.ErrorLine(window, 36, window.Size.Y - 38, window.Size.X - 72);
        status.Node.Name = "Chat Message";
        controls.Status = status;
        return controls;
    }

    /// <summary>The account dialog as the last child of <paramref name="parent"/>, hidden.</summary>
    public static AccountMenu BuildAccountDialog(Node parent, ILocalPlayer? local, GameArt art, SkinPalette palette, Action endSession)
    {
        var screen = ProfileScreens.Screen(parent, DialogName);
        var account = screen.AddBehaviour<AccountMenu>();
        account.LocalPlayer = local;
        // Panel is the whole screen, so opening and closing take the shade along with the window.
        account.Panel = screen;
        account.EndSession = endSession;
        account.DoneColour = palette.PanelText;
        // Added before the window so that it lies beneath it, and catches the pointer so that
        // presses beside the window don't reach what is behind.
        UiBuilder.Picture(screen, "Shade", 0, 0, screen.Size.X, screen.Size.Y, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        var window = ProfileScreens.Window(screen, art, palette, Width, Height);
        account.WindowAnimator = ProfileScreens.Animate(window, screen);
        ProfileScreens.CloseButton(window, art, palette, account.Close);
        UiBuilder.Caption(window, "Title", 36, 24, Width - 140, 48, "Account", 32, palette.PanelText, key: "Account Title", bold: true).Alignment = TextAlignment.MiddleLeft;

        UiBuilder.Caption(window, "Password Label", 36, 84, Width - 72, 28, "Change password", 20, palette.MutedText, key: "Account Change Password Label", bold: true)
            .Alignment = TextAlignment.MiddleLeft;
        account.CurrentPassword = PasswordField(window, "Current Password", 118, art, palette, "Your password", "Account Current Password");
        account.NewPassword = PasswordField(window, "New Password", 182, art, palette, "New password (8 characters or more)", "Account New Password");
        var change = UiBuilder.Button(window, "Change Password", 36, 248, Width - 72, 60, art.Ui.Button, palette.Button,
            account.ChangePassword, "Change password", "Account Change Password", 24, palette.ButtonText);
        // The key itself is handled by AccountMenu, which runs ChangePassword when the new
        // password field is submitted.
        change.Hint = "Enter";

        UiBuilder.Picture(window, "Divider", 36, 330, Width - 72, 2, art.Ui.Pixel, palette.MutedText.WithAlpha(0.3f));
        UiBuilder.Button(window, "Log Out Everywhere", 36, 352, Width - 72, 60, art.Ui.Button, palette.SecondaryButton,
            account.LogOutEverywhere, "Log out everywhere", "Account Log Out Everywhere", 24, palette.SecondaryButtonText);
        // This only opens the confirmation; the request to the server is sent by the "Delete"
        // button there.
        UiBuilder.Button(window, "Delete Account", 36, 428, Width - 72, 60, art.Ui.Button, FormField.ErrorColour,
            account.AskToDelete, "Delete account", "Account Delete", 24, Color4.White);

        // Spans 248 to 488, from the top of the first action button to the foot of the last, so it
        // must grow if a button is added or moved.
        account.Busy = ProfileScreens.BusyNote(window, art, palette, 36, 248, Width - 72, 240);
        account.Status = ProfileScreens.ErrorLine(window, 36, 500, Width - 72);
        account.Status.WordWrap = true;
        // Makes room for a refusal that wraps over several lines, from 500 down to 560.
        account.Status.Node.Size = new System.Numerics.Vector2(Width - 72, 60);
        account.DeleteConfirmation = BuildConfirmation(window, account, art, palette);

        var keys = window.AddBehaviour<FocusScope>();
        keys.Modal = true;
        // Looks up the button made by ProfileScreens.CloseButton by its node name, so that call
        // has to come earlier.
        keys.BackButton = window.Find("Close")!.Require<Button>();
        keys.FirstFocus = account.CurrentPassword;
        window.AddBehaviour<RightToLeftMirror>();
        screen.SetActive(false);
        return account;
    }

    // Over the dialog's own controls: the question, the password, and the two answers.
    private static Node BuildConfirmation(Node window, AccountMenu account, GameArt art, SkinPalette palette)
    {
        // With a 600 by 600 window this is 560 by 504, starting at 76: it covers the fields and
        // buttons but leaves the title visible.
        var panel = UiBuilder.Picture(window, "Delete Confirmation", 20, 76, Width - 40, Height - 96, art.Ui.RoundedRectangle, palette.Panel, catchesPointer: true).Node;
        var question = UiBuilder.Caption(panel, "Question", 16, 12, panel.Size.X - 32, 120,
            "Delete your account for good? Your gold, statistics, friends and gifts go with it, and your name becomes free for others.", 22, palette.PanelText,
            key: "Account Delete Question", bold: true);
        question.WordWrap = true;
        // May be left empty: AccountMenu.DeleteAccount then sends null in place of a password.
        account.DeletePassword = PasswordField(panel, "Password", 150, art, palette, "Your password, if the account has one", "Account Delete Password", left: 16, width: panel.Size.X - 32);
        const float buttonWidth = 240;
        // On a panel 560 wide, "Keep" starts at 30 and "Delete" at 290, leaving 20 between them
        // and 30 at either side.
        var keep = UiBuilder.Button(panel, "Keep", (panel.Size.X / 2) - buttonWidth - 10, 240, buttonWidth, 60, art.Ui.Button, palette.SecondaryButton,
            account.KeepAccount, "Keep my account", "Account Keep", 22, palette.SecondaryButtonText);
        keep.Hint = "Escape";
        UiBuilder.Button(panel, "Delete", (panel.Size.X / 2) + 10, 240, buttonWidth, 60, art.Ui.Button, FormField.ErrorColour,
            account.DeleteAccount, "Delete for good", "Account Delete Confirm", 22, Color4.White);
        var keys = panel.AddBehaviour<FocusScope>();
        keys.Modal = true;
        // Going back from the confirmation means keeping the account, and returns to the dialog
        // rather than closing it.
        keys.BackButton = keep;
        keys.FirstFocus = account.DeletePassword;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The defaults suit the window, with margins of 36; the confirmation passes its own left and
    /// width because its panel is narrower.
    /// </summary>
    private static TextInput PasswordField(Node parent, string name, float y, GameArt art, SkinPalette palette, string placeholder, string key, float left = 36, float width = Width - 72)
    {
        var input = ProfileScreens.TextField(parent, name, left, y, width, 56, art, palette, placeholder, key);
        input.ContentType = InputContent.Password;
        input.CharacterLimit = 128;
        return input;
    }
}
