/*
 * Makes the start screen and, before it, the game-wide managers and dialogs that live on after it.
 * Build creates those objects first, takes the palette from the skin manager registered in
 * runtime.Instances, then lays the screen out with it. BuildScreen puts one LoginUIManager on the
 * screen node; the panel builders use its methods as click handlers, and the nodes they make are
 * stored back on it. Positions are fixed units on a 1280 by 720 area.
 */
using Ludo.Game.Art;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Login;
using Ludo.Game.Match;
using Ludo.Game.Metagame.Timers;
using Ludo.Game.Save;
using Ludo.Game.Scenes;
using Ludo.Game.Session;
using Ludo.Game.Settings;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Login;

/// <summary>
/// Scene 0: the start screen (log-in, registration, the way to the offline menu), and the
/// game-wide objects that are made with the first scene and live for the whole run (a later load
/// of this scene makes copies that remove themselves).
/// </summary>
public static partial class StartScene
{
    /// <summary>
    /// These paths repeat the node names passed to the builders below, so the two must change
    /// together. The switch paths also depend on the name "Settings" given to
    /// SettingsControls.Build.
    /// </summary>
    public const string ScreenName = "Start Screen";
    public const string PanelPath = ScreenName + "/Start Panel";
    public const string OfflineButtonPath = PanelPath + "/Offline";
    public const string LoginButtonPath = PanelPath + "/Log In";
    public const string RegisterButtonPath = PanelPath + "/Register";
    public const string LanguageSwitchPath = PanelPath + "/Settings/" + SettingsControls.LanguageSwitchName;
    public const string SoundSwitchPath = PanelPath + "/Settings/" + SettingsControls.SoundSwitchName;
    public const string ChooserPath = ScreenName + "/Language Chooser";

    private const float Width = 1280;
    private const float Height = 720;

    public static void Build(GameRuntime runtime, GameSession session)
    {
        var art = GameArt.Shared;
        BuildGameWideObjects(runtime, art, session);

        // A copy of the skin made by this load removes itself, so the screen takes the one in force.
        var skin = runtime.Instances.Get<ReskinManager>();
        // With no skin manager registered yet, the default palette stands in, so the screen can
        // still be built.
        var palette = skin?.Palette ?? SkinPalette.Default;
        // A first run means that no language is saved in the preferences, so the chooser keeps
        // opening with the scene until one is.
        BuildScreen(runtime, art, palette, session, firstRun: !runtime.Prefs.HasKey(SavedPrefs.Language));
    }

    /// <summary>The objects every scene relies on; each claims its single place when created.</summary>
    public static void BuildGameWideObjects(GameRuntime runtime, GameArt art, GameSession session)
    {
        var localization = runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>();
        // The translation is loaded only while no manager is registered, which spares a later load
        // the work. The check has to come before the new manager claims its place: after that, Get
        // would find it and the translation would stay unloaded.
        if (runtime.Instances.Get<LocalizationManager>() is null)
            localization.Translation = Translation.LoadContent(runtime.Log);

        var skin = runtime.CreateNode("ReskinManager").AddBehaviour<ReskinManager>();
        // Filled on every load, even when another skin is already in force, because the dialogs
        // below take their colours from this local one.
        DefaultSkin.Fill(skin, art);

        runtime.CreateNode("Sound Output").AddBehaviour<SoundOutputListener>();

        // Only an empty library is filled, so a session that already holds symbol pictures keeps
        // them when the scene loads again.
        if (session.SymbolPictureLibrary.Count == 0)
            session.SymbolPictureLibrary = DefaultSkin.PictureLibrary(art);
        runtime.CreateNode("GameStaticsBundle").AddBehaviour<GameStaticsBundle>().Session = session;

        runtime.CreateNode("BackendManager").AddBehaviour<BackendManager>();
        runtime.CreateNode("GameTimer").AddBehaviour<GameTimer>();

        DialogFactory.BuildMessageBox(runtime, art, skin.Palette);
        // This dialog and the next two are built only when none is registered, so coming back to
        // the start screen does not build them twice. The message box and the notices are built
        // without such a check here.
        if (runtime.Instances.Get<ErrorDialogue>() is null)
            LoginDialogs.BuildErrorDialogue(runtime, art, skin.Palette);
        if (runtime.Instances.Get<LoadingDialogue>() is null)
            LoginDialogs.BuildLoadingDialogue(runtime, art, skin.Palette);
        if (runtime.Instances.Get<ConnectionLostController>() is null)
            LoginDialogs.BuildConnectionLost(runtime, art, skin.Palette, GameScenes.OfflineMenu);
        GameWideNotices.Build(runtime, art, skin.Palette);
    }

    /// <summary>
    /// Children are added from back to front: background and overlay, start panel, forms, loading
    /// panel, and the language chooser last, so that it covers the rest. The form and loading
    /// builders hide their own panels, which leaves the start panel showing.
    /// </summary>
    private static void BuildScreen(GameRuntime runtime, GameArt art, SkinPalette palette, GameSession session, bool firstRun)
    {
        var screen = runtime.CreateNode(ScreenName);
        screen.SetRect(0, 0, Width, Height);
        var logic = screen.AddBehaviour<LoginUIManager>();
        logic.Session = session;
        var keys = screen.AddBehaviour<FocusScope>();

        // In Arabic the panels read from the right: labels, fields and the back buttons change sides.
        var mirror = screen.AddBehaviour<UI.Menus.RightToLeftMirror>();
        // The pair gives the left arrow, used as the icon of the forms' back buttons, its
        // right-pointing counterpart for the mirrored layout.
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));

        logic.Background = UiBuilder.Picture(screen, "Background", 0, 0, Width, Height, null, palette.Backdrop);
        logic.OverlayImage = UiBuilder.Picture(screen, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));

        logic.StartMenu = BuildStartPanel(runtime, screen, art, palette, logic);
        // BuildStartPanel sets OfflineButton, so this line must come after that call; earlier it
        // would not pick up the new button.
        keys.DefaultButton = logic.OfflineButton;
        logic.LoginMenu = BuildLoginForm(screen, art, palette, logic);
        logic.RegisterMenu = BuildRegisterForm(screen, art, palette, logic);
        logic.LoadingMenu = BuildLoadingPanel(screen, art, palette, logic);

        logic.LanguageChooser = BuildLanguageChooser(screen, art, palette, logic);
        logic.LanguageChooser.SetActive(firstRun);
    }

    /// <summary>
    /// The three main buttons are 74 high and start 84 apart, at 240, 324 and 408, which leaves
    /// gaps of 10. The last one ends at 482, above the settings row at 508.
    /// </summary>
    private static Node BuildStartPanel(GameRuntime runtime, Node screen, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        const float panelWidth = 560;
        const float panelHeight = 680;
        var panel = Panel(screen, "Start Panel", panelWidth, panelHeight, art, palette);

        logic.Logo = UiBuilder.Picture(panel, "Logo", (panelWidth - 110) / 2, 26, 110, 110, art.Backgrounds.Logo, Color4.White);
        logic.Logo.PreserveAspect = true;
        UiBuilder.Caption(panel, "Title", 40, 136, panelWidth - 80, 58, "Ludo", 50, palette.PanelText, key: "Game Title", bold: true);
        UiBuilder.Caption(panel, "Subtitle", 40, 194, panelWidth - 80, 30, "Roll the dice and race your pawns home", 21, palette.MutedText, key: "Start Subtitle");

        const float buttonWidth = 340;
        const float x = (panelWidth - buttonWidth) / 2;
        UiBuilder.Button(panel, "Log In", x, 240, buttonWidth, 74, art.Ui.Button, palette.Button,
            logic.OpenLoginForm, "Log In", "Login", 28, palette.ButtonText);
        UiBuilder.Button(panel, "Register", x, 324, buttonWidth, 74, art.Ui.Button, palette.SecondaryButton,
            logic.OpenRegisterForm, "Register", "Register", 28, palette.SecondaryButtonText);
        logic.OfflineButton = UiBuilder.Button(panel, "Offline", x, 408, buttonWidth, 74, art.Ui.Button, palette.Button,
            logic.OpenOfflineGameMenu, "Play Offline", "Play Offline", 28, palette.ButtonText);

        SettingsControls.Build(panel, "Settings", 50, 508, panelWidth - 100, runtime, art, palette);
        return panel;
    }

    /// <summary>A centred cream panel of the start screen.</summary>
    private static Node Panel(Node screen, string name, float width, float height, GameArt art, SkinPalette palette)
    {
        // Centring works from the panel's own size: the 560 by 680 start panel lands at (360, 20),
        // the 560 by 490 log-in form at (360, 115).
        var panel = screen.AddChild(name, (Width - width) / 2, (Height - height) / 2, width, height);
        var face = panel.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        // The face takes presses that miss a control, so they do not fall through to what lies
        // behind the panel.
        face.RaycastTarget = true;
        return panel;
    }

    /// <summary>
    /// While the chooser is open, the modal scope holds the keys and the full-screen shade catches
    /// the pointer, so the start panel underneath cannot be used before a language is confirmed.
    /// </summary>
    private static Node BuildLanguageChooser(Node screen, GameArt art, SkinPalette palette, LoginUIManager logic)
    {
        var chooserNode = screen.AddChild("Language Chooser", 0, 0, Width, Height);
        var chooser = chooserNode.AddBehaviour<SelectLanguage>();
        var keys = chooserNode.AddBehaviour<FocusScope>();
        keys.Modal = true;
        UiBuilder.Picture(chooserNode, "Shade", 0, 0, Width, Height, art.Ui.Pixel, palette.DialogShade, catchesPointer: true);

        const float w = 520;
        const float h = 400;
        var window = chooserNode.AddChild("Window", (Width - w) / 2, (Height - h) / 2, w, h);
        var face = window.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;
        UiBuilder.Caption(window, "Title", 40, 36, w - 80, 52, "Choose your language", 32, palette.PanelText, key: "Choose Language", bold: true);

        var arabic = LanguageButton(window, "Arabic", 104, "العربية", () => chooser.SetLanguage((int)Language.Arabic), art, palette);
        var english = LanguageButton(window, "English", 190, "English", () => chooser.SetLanguage((int)Language.English), art, palette);
        chooser.LanguagesBtns = [arabic, english];

        var confirm = UiBuilder.Button(window, "Confirm", (w - 260) / 2, 296, 260, 76, art.Ui.Button, palette.Button,
            chooser.Confirm, "Confirm", "Confirm", 28, palette.ButtonText);
        // Confirm does two jobs: the chooser's own handler is given to the button when it is
        // built, and closing the chooser is added here as a second listener.
        confirm.OnClick.AddBuildListener(logic.CloseLanguageChooser);
        keys.DefaultButton = confirm;
        return chooserNode;
    }

    private static Button LanguageButton(Node window, string name, float y, string caption, Action onClick, GameArt art, SkinPalette palette)
    {
        var width = window.Size.X - 120;
        // The null key leaves the caption untranslated, so each language keeps its name in its own
        // script.
        var button = UiBuilder.Button(window, name, 60, y, width, 72, art.Ui.Button, palette.SecondaryButton, onClick, caption, null, 28, palette.SecondaryButtonText);
        // On the 520 window the button is 400 wide, so the mark starts at 342 and ends 18 short of
        // the right edge. It takes its name from SelectLanguage and starts hidden.
        var mark = UiBuilder.Picture(button.Node, SelectLanguage.CheckMarkName, width - 58, 14, 40, 40, art.Icons.Check, palette.SecondaryButtonText);
        mark.Node.SetActive(false);
        return button;
    }
}
