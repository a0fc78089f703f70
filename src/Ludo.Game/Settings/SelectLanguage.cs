using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Settings;

/// <summary>
/// The language chooser: one button per language (its index is the language value) with a check
/// mark on the one marked now, and a confirm button that stores the choice.
/// </summary>
public sealed class SelectLanguage : Behaviour
{
    public const string CheckMarkName = "Check Mark Img";

    public Button[] LanguagesBtns { get; set; } = [];

    public int CurrentLanguage { get; private set; }

    public void GetCurrentLanguage() =>
        CurrentLanguage = (int)(LocalizationManager.Current?.CurrentLanguage ?? Language.English);

    public void UpdateUI()
    {
        for (var i = 0; i < LanguagesBtns.Length; i++)
            LanguagesBtns[i].Node.Find(CheckMarkName)?.SetActive(i == CurrentLanguage);
    }

    /// <summary>Marks a language; nothing is stored until <see cref="Confirm"/>.</summary>
    public void SetLanguage(int languageIndex)
    {
        CurrentLanguage = languageIndex;
        UpdateUI();
    }

    public void SetArabicLanguage(bool arabic) =>
        SavedPrefs.UpdatePrefs(SavedPrefs.Language, arabic ? (int)Language.Arabic : (int)Language.English);

    /// <summary>Stores English when English is marked, and Arabic for any other mark.</summary>
    public void Confirm() =>
        SavedPrefs.UpdatePrefs(SavedPrefs.Language, CurrentLanguage == (int)Language.English ? (int)Language.English : (int)Language.Arabic);

    protected override void Started()
    {
        GetCurrentLanguage();
        UpdateUI();
    }

    protected override void Shown() => UpdateUI();
}
