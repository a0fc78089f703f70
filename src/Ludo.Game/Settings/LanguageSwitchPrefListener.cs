using Ludo.Game.Localization;
using Ludo.Game.Save;

namespace Ludo.Game.Settings;

/// <summary>Keeps the language switch on the stored language when something else stores it (the first-run chooser).</summary>
public sealed class LanguageSwitchPrefListener : PrefsListener
{
    public LanguageSwitch? LanguageSwitch { get; set; }

    public override void Init()
    {
        LanguageSwitch ??= Node.GetBehaviour<LanguageSwitch>();
        PrefToListen = Prefs.Language;
        base.Init();
    }

    public override void OnPrefChange() => LanguageSwitch?.SetSelectedOption();
}
