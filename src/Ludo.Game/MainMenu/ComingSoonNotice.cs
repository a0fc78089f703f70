using Ludo.Game.Localization;
using Ludo.Game.UI.Dialogs;

namespace Ludo.Game.MainMenu;

/// <summary>The short message of a main-menu button whose screen is not in the game yet.</summary>
public static class ComingSoonNotice
{
    public const string Key = "Coming Soon";

    public static void Show(Ludo.Runtime.Core.GameRuntime runtime)
    {
        var text = LocalizationManager.Caption(Key, "Coming soon");
        runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(text, 2f);
    }
}
