/*
 * Builds the main menu's settings window and account panel, both worked by buttons that the top
 * bar made beforehand. BuildSettings covers the screen with a modal layer, fills its window with
 * the shared switches and the voice button, and lets the opener call SettingsMenu.Open.
 * BuildAccountPanel lays a registered and a guest view over each other for PlatformAccountMenu,
 * and has the toggle work the panel through PlatformAccountMenuButton. Both need the top bar built
 * first, as they attach listeners to its buttons.
 */
using Ludo.Game.Art;
using Ludo.Game.Session;
using Ludo.Game.Settings;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

// The settings screen and the account panel of the main menu.
public static partial class MainMenuScene
{
    public const string SettingsPath = ScreenName + "/Settings Screen";
    public const string SettingsClosePath = SettingsPath + "/Window/Close";
    public const string SettingsLanguagePath = SettingsPath + "/Window/Switches/" + SettingsControls.LanguageSwitchName;
    public const string SettingsSoundPath = SettingsPath + "/Window/Switches/" + SettingsControls.SoundSwitchName;
    public const string AccountPanelPath = ScreenName + "/Account Panel";

    private static void BuildSettings(GameRuntime runtime, GameSession session, Node screen, GameArt art, SkinPalette palette, Button opener)
    {
        var root = screen.AddChild("Settings Screen", 0, 0, Width, Height);
        var menu = root.AddBehaviour<SettingsMenu>();
        menu.Session = session;
        menu.Screen = root;
        var keys = root.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(root, "Shade", 0, 0, Width, Height, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);
        const float w = 600;
        const float h = 360;
        // Centred on the 1280 by 720 screen: x is (1280 - 600) / 2 = 340 and y is (720 - 360) / 2
        // = 180.
        var window = root.AddChild("Window", (Width - w) / 2, (Height - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        face.RaycastTarget = true;
        UiBuilder.Caption(window, "Title", 40, 30, w - 80, 52, "Settings", 34, palette.PanelText, key: "Settings", bold: true);
        SettingsControls.Build(window, "Switches", 56, 104, w - 112, runtime, art, palette);
        BuildVoiceSettingsButton(runtime, window, art, palette);
        var close = UiBuilder.Button(window, "Close", (w - 240) / 2, 256, 240, 70, art.Ui.Button, palette.Button, menu.Submit, "Close", "Close", 26, palette.ButtonText);
        close.Hint = "Escape";
        keys.BackButton = close;
        keys.DefaultButton = close;
        opener.OnClick.AddBuildListener(menu.Open);
        // Hidden last, once the tree is complete. The opener's listener holds menu.Open directly,
        // so the call reaches the menu although its own node is inactive.
        root.SetActive(false);
    }

    private static void BuildAccountPanel(Node screen, GameSession session, GameArt art, SkinPalette palette, MainMenuManager manager, Button toggle)
    {
        const float w = 460;
        const float h = 200;
        // The toggle's position is relative to the top bar, so the bar's own left edge of 24 is
        // added. With the toggle at 800 and 64 wide, x is 24 + 800 + 64 - 460 = 428, which lines
        // up both right edges at 888. Moving the bar means changing this 24 as well; y 120 clears
        // the bar, which ends at 112.
        var panel = screen.AddChild("Account Panel", 24 + toggle.Node.LocalTopLeft.X + toggle.Node.Size.X - w, 120, w, h);
        var face = panel.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        face.RaycastTarget = true;
        var account = panel.AddBehaviour<PlatformAccountMenu>();
        account.Session = session;
        var keys = panel.AddBehaviour<FocusScope>();
        // The back key presses the toggle itself, so closing by key and by click run the same
        // ToggleMenu and the icon can't fall out of step with the panel.
        keys.BackButton = toggle;

        var registered = panel.AddChild("Registered", 0, 0, w, h);
        UiBuilder.Caption(registered, "Title", 30, 24, w - 60, 36, "Your account", 24, palette.MutedText, key: "Your Account");
        account.AccountName = UiBuilder.Caption(registered, "Account Name", 30, 64, w - 60, 40, string.Empty, 24, palette.PanelText, bold: true);
        UiBuilder.Button(registered, "Log Out", (w - 220) / 2, 116, 220, 62, art.Ui.Button, palette.Button, manager.BackToLoginMenu, "Log Out", "Logout", 22, palette.ButtonText);

        var guest = panel.AddChild("Unregistered", 0, 0, w, h);
        var note = UiBuilder.Caption(guest, "Note", 30, 24, w - 60, 90, "Playing as a guest: your progress stays on this device.", 22, palette.PanelText, key: "Guest Account Note");
        note.WordWrap = true;
        // Register takes the same way out as Log Out above: BackToLoginMenu ends the guest's
        // session and opens the start screen.
        UiBuilder.Button(guest, "Register", (w - 220) / 2, 116, 220, 62, art.Ui.Button, palette.Button, manager.BackToLoginMenu, "Register", "Register", 22, palette.ButtonText);

        account.RegisteredPlayerMenu = registered;
        account.UnregisteredPlayerMenu = guest;

        var button = toggle.Node.AddBehaviour<PlatformAccountMenuButton>();
        button.PlatformAccountMenu = panel;
        // The icon is found by the name "Icon" that BuildTopBar gives it; if that child is
        // renamed, the lookup quietly yields null instead of failing.
        button.Icon = toggle.Node.Child("Icon")?.GetBehaviour<Image>();
        button.OpenSprite = art.Icons.User;
        button.CloseSprite = art.Icons.Close;
        toggle.OnClick.AddBuildListener(button.ToggleMenu);
    }
}
