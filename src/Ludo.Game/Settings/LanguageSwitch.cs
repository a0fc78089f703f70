using Ludo.Game.Save;

namespace Ludo.Game.Settings;

/// <summary>Chooses the language: option 0 Arabic, 1 English, each shown in its own script, never translated.</summary>
public sealed class LanguageSwitch : SwitchTool
{
    public LanguageSwitch() => Options = ["العربية", "English"];

    public override void OnChange(int updatedIndex)
    {
        if (updatedIndex is 0 or 1)
            SavedPrefs.UpdatePrefs(SavedPrefs.Language, updatedIndex);
    }

    /// <summary>Shows the stored language and steps on from it, however it was stored (this switch, the first-run chooser).</summary>
    public override void SetSelectedOption()
    {
        var stored = Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Language.Arabic);
        if ((uint)stored >= (uint)Options.Length)
            return;
        CurrentOption = stored;
        ShowCaption(Options[stored]);
    }
}
