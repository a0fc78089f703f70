using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Prefs;

namespace Ludo.Game.Settings;

/// <summary>
/// Turns the game's sound off (option 0) or on (option 1). Its options are translation keys; the
/// caption always shows the stored state, translated, except on a machine without a sound device,
/// where it says so (the choice is still stored, for when a device is there).
/// </summary>
public sealed class SoundSwitch : SwitchTool
{
    public const int OffIndex = 0;
    public const int OnIndex = 1;

    /// <summary>The index shown and heard while nothing is stored: sound on.</summary>
    public const int DefaultIndex = OnIndex;

    public const string NoDeviceKey = "Sound No Device";

    private bool shownWithDevice = true;

    public SoundSwitch() => Options = ["Sound Off", "Sound On"];

    /// <summary>Whether the stored choice lets the game be heard; anything but "off" counts as on.</summary>
    public static bool IsSoundOn(IPreferenceStore prefs) => prefs.GetInt(SavedPrefs.Sound, DefaultIndex) != OffIndex;

    // The host opens the sound device after the first frame, so its absence may come to light after the switch was drawn.
    protected override void EveryFrame()
    {
        if (Runtime.Audio.HasDevice != shownWithDevice)
            SetSelectedOption();
    }

    public override void OnChange(int updatedIndex)
    {
        if (updatedIndex is 0 or 1)
            SavedPrefs.UpdatePrefs(SavedPrefs.Sound, updatedIndex);
        SetSelectedOption();
    }

    public override void SetSelectedOption()
    {
        if (SelectedOption is null || Options.Length == 0)
            return;
        var manager = LocalizationManager.Current;
        shownWithDevice = Runtime.Audio.HasDevice;
        if (!shownWithDevice)
        {
            ShowCaption(LocalizationManager.Caption(NoDeviceKey, "No sound device"), manager?.CurrentLanguage == Language.Arabic);
            return;
        }

        var stored = Runtime.Prefs.GetInt(SavedPrefs.Sound, DefaultIndex);

        // A value no switch writes (a hand-edited file) shows as what it means: sound on.
        var option = (uint)stored < (uint)Options.Length ? Options[stored] : Options[Math.Min(DefaultIndex, Options.Length - 1)];
        var caption = manager?.GetLocalizedText(option) ?? string.Empty;
        ShowCaption(caption.Length > 0 ? caption : option, manager?.CurrentLanguage == Language.Arabic);
    }
}
