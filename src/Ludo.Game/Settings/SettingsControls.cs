/*
 * Lays out a box with a language row and a sound row, and wires each switch to the stored
 * preferences. Build creates each switch through the generic helper, then gives it its options,
 * its starting index and a listener that refreshes it when the language changes. After that the
 * switches work alone: the arrows call Previous and Next, and the switch stores the choice itself.
 */
using Ludo.Game.Art;
using Ludo.Game.Save;
using Ludo.Game.UI;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Settings;

/// <summary>The language and sound switches, as every screen that offers them lays them out.</summary>
internal static class SettingsControls
{
    public const string LanguageSwitchName = "Language Switch";
    public const string SoundSwitchName = "Sound Switch";

    /// <summary>The two switches with their labels, one row each, inside a box of the given width (124 high).</summary>
    public static Node Build(Node parent, string name, float x, float y, float width, GameRuntime runtime, GameArt art, SkinPalette palette)
    {
        var box = parent.AddChild(name, x, y, width, 124);
        // The label takes what the switch leaves, less a gap of 12: a box 600 wide gives 600 - 300
        // - 12 = 288. The width must therefore be well above 312.
        var labelWidth = width - SwitchWidth - 12;
        Label(box, "Language Label", 0, labelWidth, "Language", "Language", palette);
        var language = Switch<LanguageSwitch>(box, LanguageSwitchName, width - SwitchWidth, 0, art, palette);
        // The index of an option is the language value that gets stored, so Arabic must stay at 0
        // and English at 1.
        language.Options = ["العربية", "English"];

        // The switches start from the stored choice, so the first press always changes it.
        language.CurrentOption = StoredIndex(runtime, SavedPrefs.Language, (int)Language.English, language.Options.Length);
        // Passing the switch in spares the listener its own lookup, since its Init searches the
        // node only when none is set.
        language.Node.AddBehaviour<LanguageSwitchPrefListener>().LanguageSwitch = language;
        Label(box, "Sound Label", 64, labelWidth, "Sound", "Sound", palette);
        var sound = Switch<SoundSwitch>(box, SoundSwitchName, width - SwitchWidth, 64, art, palette);
        sound.Options = ["Sound Off", "Sound On"];
        // Needed because the sound switch redraws its caption from the store but never resets
        // CurrentOption, from which Next and Previous step.
        sound.CurrentOption = StoredIndex(runtime, SavedPrefs.Sound, SoundSwitch.DefaultIndex, sound.Options.Length);
        // Listens for the language because the caption is translated; a change of the sound itself
        // is redrawn by the switch's OnChange.
        sound.Node.AddBehaviour<SoundSwitchPrefListener>().PrefToListen = Prefs.Language;
        return box;
    }

    private const float SwitchWidth = 300;
    private const float SwitchHeight = 60;

    private static void Label(Node box, string name, float y, float width, string text, string key, SkinPalette palette)
    {
        var label = UiBuilder.Caption(box, name, 0, y, width, SwitchHeight, text, 24, palette.PanelText, key: key, bold: true);
        label.Alignment = TextAlignment.MiddleLeft;
    }

    private static int StoredIndex(GameRuntime runtime, string key, int fallback, int count)
    {
        // Rejects values outside the options: with a count of 2, a stored 5 or -1 gives the
        // fallback.
        var stored = runtime.Prefs.GetInt(key, fallback);
        return stored >= 0 && stored < count ? stored : fallback;
    }

    /// <summary>A switch: previous button, the caption of the chosen option, next button.</summary>
    private static T Switch<T>(Node parent, string name, float x, float y, GameArt art, SkinPalette palette)
        where T : SwitchTool, new()
    {
        var node = parent.AddChild(name, x, y, SwitchWidth, SwitchHeight);
        var tool = node.AddBehaviour<T>();
        var back = UiBuilder.Picture(node, "Track", 30, 6, SwitchWidth - 60, SwitchHeight - 12, art.Ui.RoundedRectangle, palette.MutedText.WithAlpha(0.12f));
        back.RaycastTarget = false;
        ArrowButton(node, "Previous", 0, art.Icons.ArrowLeft, tool.Previous, palette);
        // SwitchTool.Init finds this caption by its name and fills in the text. It spans 66 to
        // 234, leaving 6 before the next button at 240.
        UiBuilder.Caption(node, SwitchTool.SelectedOptionName, SwitchHeight + 6, 0, SwitchWidth - (2 * SwitchHeight) - 12, SwitchHeight, string.Empty, 26, palette.PanelText, bold: true);
        ArrowButton(node, "Next", SwitchWidth - SwitchHeight, art.Icons.ArrowRight, tool.Next, palette);
        return tool;
    }

    private static void ArrowButton(Node parent, string name, float x, Picture icon, Action onClick, SkinPalette palette)
    {
        var size = parent.Size.Y;
        var button = UiBuilder.Button(parent, name, x, 0, size, size, GameArt.Shared.Ui.Circle, palette.SecondaryButton, onClick);
        UiBuilder.Picture(button.Node, "Icon", size * 0.2f, size * 0.2f, size * 0.6f, size * 0.6f, icon, palette.SecondaryButtonText);
    }
}
