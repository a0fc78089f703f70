/*
 * Builds the start screen in code: first the objects that outlive the scene, then the panel with
 * the offline button, the two switches and the language chooser. Build runs these in that order
 * because the screen is coloured from the skin that the first step registers. BuildScreen creates
 * the nodes and hands the ones the logic needs to StartSceneScreen, whose methods the buttons
 * call. What the player sees depends on the stored preferences: they choose each switch's starting
 * option and whether the chooser is open.
 */
using Ludo.Game.Backend;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Metagame.Timers;
using Ludo.Game.Save;
using Ludo.Game.UI;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Skin;
using Ludo.Game.UI.Switches;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>
/// Scene 0: the start screen, and the game-wide objects that are made with the first scene and
/// live for the whole run (a later load of this scene makes copies that remove themselves).
/// </summary>
public static class StartScene
{
    public const string ScreenName = "Start Screen";
    /// <summary>
    /// The paths below repeat, as text, node names given in BuildScreen and BuildLanguageChooser.
    /// Renaming a node there without changing its path here leaves the path pointing at nothing.
    /// </summary>
    public const string PanelPath = ScreenName + "/Start Panel";
    public const string OfflineButtonPath = PanelPath + "/Offline";
    public const string LanguageSwitchPath = PanelPath + "/Settings/Language Switch";
    public const string SoundSwitchPath = PanelPath + "/Settings/Sound Switch";
    public const string ChooserPath = ScreenName + "/Language Chooser";

    private const float Width = 1280;
    private const float Height = 720;

    public static void Build(GameRuntime runtime)
    {
        var art = GameArt.Shared;
        BuildGameWideObjects(runtime, art);

        // A copy of the skin made by this load removes itself, so the screen takes the one in force.
        var skin = runtime.Instances.Get<ReskinManager>();
        // With no skin manager registered, the default palette is used, so the screen can still be
        // built.
        var palette = skin?.Palette ?? SkinPalette.Default;
        // A run counts as the first until a language is stored. Only the key's presence matters:
        // an out-of-range value under it still keeps the chooser closed.
        BuildScreen(runtime, art, palette, firstRun: !runtime.Prefs.HasKey(SavedPrefs.Language));
    }

    /// <summary>The objects every scene relies on; each claims its single place when created.</summary>
    public static void BuildGameWideObjects(GameRuntime runtime, GameArt art)
    {
        var localization = runtime.CreateNode("LocalizationManager").AddBehaviour<LocalizationManager>();
        // Translations are loaded only while no manager is registered, so a later load of this
        // scene skips the work for a copy that will not stay.
        if (runtime.Instances.Get<LocalizationManager>() is null)
            localization.translation = Translation.LoadContent(runtime.Log);

        var skin = runtime.CreateNode("ReskinManager").AddBehaviour<ReskinManager>();
        // The skin is filled before the message box is built at the end, because that call reads
        // the skin's palette.
        DefaultSkin.Fill(skin, art);

        runtime.CreateNode("Sound Output").AddBehaviour<SoundOutputListener>();

        var bundle = runtime.CreateNode("GameStaticsBundle").AddBehaviour<GameStaticsBundle>();
        bundle.SymbolPictureLibrary = DefaultSkin.PictureLibrary(art);

        runtime.CreateNode("BackendManager").AddBehaviour<BackendManager>();
        runtime.CreateNode("GameTimer").AddBehaviour<GameTimer>();

        DialogFactory.BuildMessageBox(runtime, art, skin.Palette);
    }

    private static void BuildScreen(GameRuntime runtime, GameArt art, SkinPalette palette, bool firstRun)
    {
        var screen = runtime.CreateNode(ScreenName);
        screen.SetRect(0, 0, Width, Height);
        var logic = screen.AddBehaviour<StartSceneScreen>();
        var keys = screen.AddBehaviour<FocusScope>();

        logic.m_Background = UiBuilder.Picture(screen, "Background", 0, 0, Width, Height, null, palette.Backdrop);
        logic.m_OverlayImage = UiBuilder.Picture(screen, "Overlay", 0, 0, Width, Height, art.Ui.Pixel, new Color4(0, 0, 0, 0.25f));

        const float panelWidth = 560;
        const float panelHeight = 640;
        // Centred on the 1280 by 720 screen: (1280 - 560) / 2 = 360 from the left and (720 - 640)
        // / 2 = 40 from the top.
        var panel = screen.AddChild("Start Panel", (Width - panelWidth) / 2, (Height - panelHeight) / 2, panelWidth, panelHeight);
        var face = panel.AddBehaviour<Image>();
        face.Picture = art.Ui.Panel;
        face.Color = palette.Panel;

        logic.m_Logo = UiBuilder.Picture(panel, "Logo", (panelWidth - 150) / 2, 34, 150, 150, art.Backgrounds.Logo, Color4.White);
        logic.m_Logo.PreserveAspect = true;
        UiBuilder.Caption(panel, "Title", 40, 186, panelWidth - 80, 64, "Ludo", 54, palette.PanelText, key: "Game Title", bold: true);
        UiBuilder.Caption(panel, "Subtitle", 40, 250, panelWidth - 80, 34, "Roll the dice and race your pawns home", 22, palette.MutedText, key: "Start Subtitle");

        logic.OfflineButton = UiBuilder.Button(panel, "Offline", (panelWidth - 340) / 2, 300, 340, 84, art.Ui.Button, palette.Button,
            logic.OpenOfflineGameMenu, "Play Offline", "Play Offline", 30, palette.ButtonText);
        // Can be set only now, as the scope on the screen node needs the finished button.
        keys.DefaultButton = logic.OfflineButton;

        // The box starts 24 below the offline button (300 + 84 = 384) and ends at 608 of the
        // panel's 640. Its rows are placed by hand: labels at 0 and 104, switches at 34 and 138.
        // The last switch ends at 198, so another row needs a taller box and panel.
        var settings = panel.AddChild("Settings", 60, 408, panelWidth - 120, 200);
        UiBuilder.Caption(settings, "Language Label", 0, 0, panelWidth - 120, 30, "Language", 22, palette.MutedText, key: "Language");
        var language = BuildSwitch<LanguageSwitch>(settings, "Language Switch", 34, art, palette);
        // The order is fixed: an option's index is the stored language value, which is why
        // Language.English can serve as the fallback index below.
        language.options = ["العربية", "English"];

        // The switches start from the stored choice, so the first press always changes it.
        language.currentOption = StoredIndex(runtime, SavedPrefs.Language, (int)Language.English, language.options.Length);
        UiBuilder.Caption(settings, "Sound Label", 0, 104, panelWidth - 120, 30, "Sound", 22, palette.MutedText, key: "Sound");
        var sound = BuildSwitch<SoundSwitch>(settings, "Sound Switch", 138, art, palette);
        sound.options = ["Sound Off", "Sound On"];
        sound.currentOption = StoredIndex(runtime, SavedPrefs.Sound, SoundSwitch.DefaultIndex, sound.options.Length);
        // The sound switch listens for the language, not the sound, because its options are
        // translation keys and its caption must follow the language.
        sound.Node.AddBehaviour<SoundSwitchPrefListener>().prefToListen = Prefs.Language;

        // Added to the screen after the panel and as large as the screen, so it covers everything
        // else. It is built on every load and merely switched off when a language is already
        // stored.
        logic.LanguageChooser = BuildLanguageChooser(screen, art, palette, logic);
        logic.LanguageChooser.SetActive(firstRun);
    }

    private static int StoredIndex(GameRuntime runtime, string key, int fallback, int count)
    {
        // Covers both a missing key and a value outside the options. With two options, a stored 1
        // is kept, while 2 or -1 gives the fallback. The fallback itself is not checked, so it
        // must be a valid index.
        var stored = runtime.Prefs.GetInt(key, fallback);
        return stored >= 0 && stored < count ? stored : fallback;
    }

    /// <summary>A switch: previous button, the caption of the chosen option, next button.</summary>
    private static T BuildSwitch<T>(Node parent, string name, float y, GameArt art, SkinPalette palette)
        where T : SwitchTool, new()
    {
        const float width = 360;
        const float height = 60;
        var node = parent.AddChild(name, (parent.Size.X - width) / 2, y, width, height);
        // The behaviour is added before the arrow buttons because their click handlers are its own
        // Previous and Next methods.
        var tool = node.AddBehaviour<T>();
        // The track runs from 30 to 330, the centres of the two 60-wide round buttons, so its ends
        // lie behind them.
        var back = UiBuilder.Picture(node, "Track", 30, 6, width - 60, height - 12, art.Ui.RoundedRectangle, palette.MutedText.WithAlpha(0.12f));
        // The track is decoration only, so it is kept out of pointer hits.
        back.RaycastTarget = false;
        ArrowButton(node, "Previous", 0, art.Icons.ArrowLeft, tool.Previous, palette);
        // The caption fills the space between the buttons with a gap of 10 on each side: it starts
        // at 70 and is 360 - 120 - 20 = 220 wide, ending at 290, and the next button starts at
        // 300. It is created empty, under the name the switch defines for it.
        UiBuilder.Caption(node, SwitchTool.SelectedOptionName, height + 10, 0, width - (2 * height) - 20, height, string.Empty, 28, palette.PanelText, bold: true);
        ArrowButton(node, "Next", width - height, art.Icons.ArrowRight, tool.Next, palette);
        return tool;
    }

    private static void ArrowButton(Node parent, string name, float x, Picture icon, Action onClick, SkinPalette palette)
    {
        // The button is a square as high as its parent, so the parent must have its size already.
        // At 60, the icon is inset by 12 and measures 36.
        var size = parent.Size.Y;
        var button = UiBuilder.Button(parent, name, x, 0, size, size, GameArt.Shared.Ui.Circle, palette.SecondaryButton, onClick);
        UiBuilder.Picture(button.Node, "Icon", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, icon, palette.SecondaryButtonText);
    }

    private static Node BuildLanguageChooser(Node screen, GameArt art, SkinPalette palette, StartSceneScreen logic)
    {
        var chooserNode = screen.AddChild("Language Chooser", 0, 0, Width, Height);
        var chooser = chooserNode.AddBehaviour<SelectLanguage>();
        var keys = chooserNode.AddBehaviour<FocusScope>();
        // The modal scope is for the keys and the pointer-catching shade for the pointer: both are
        // needed to keep input on the chooser while it covers the start panel.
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
        // Arabic comes before English, the same order as the language values passed to SetLanguage
        // and the options of the language switch.
        chooser.LannguagesBtns = [arabic, english];

        var confirm = UiBuilder.Button(window, "Confirm", (w - 260) / 2, 296, 260, 76, art.Ui.Button, palette.Button,
            chooser.Confirm, "Confirm", "Confirm", 28, palette.ButtonText);
        // Adds a second action to the button, so that the press that confirms the language also
        // closes the chooser.
        confirm.OnClick.AddBuildListener(logic.CloseLanguageChooser);
        keys.DefaultButton = confirm;
        return chooserNode;
    }

    private static Button LanguageButton(Node window, string name, float y, string caption, Action onClick, GameArt art, SkinPalette palette)
    {
        var width = window.Size.X - 120;
        // The translation key is null because each language is shown by its own name in its own
        // script, whatever language is in force.
        var button = UiBuilder.Button(window, name, 60, y, width, 72, art.Ui.Button, palette.SecondaryButton, onClick, caption, null, 28, palette.SecondaryButtonText);
        var mark = UiBuilder.Picture(button.Node, SelectLanguage.CheckMarkName, width - 58, 14, 40, 40, art.Icons.Check, palette.SecondaryButtonText);
        // Marks start hidden, so neither language looks chosen until the chooser shows one,
        // finding the mark by its fixed name.
        mark.Node.SetActive(false);
        return button;
    }
}
