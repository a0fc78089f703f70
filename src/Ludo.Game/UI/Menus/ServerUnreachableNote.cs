using Ludo.Game.Friends;
using Ludo.Game.Localization;
using Ludo.Game.Save;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The main menu's word that the server has gone: shown over the menu and its windows (league,
/// friends, profile, rewards) while the player's channel finds nothing at the server's address,
/// gone again once it answers. It catches no pointer, so Back and Play Offline work under it.
/// </summary>
public sealed class ServerUnreachableNote : Behaviour
{
    public const string Key = "Menu Server Unreachable";

    public const string English = "The server cannot be reached. Trying again...\nBack closes a window; Play Offline plays on this device.";

    /// <summary>The scene it speaks in: the main menu, whose every window needs the server.</summary>
    public int MenuBuildIndex { get; set; } = 1;

    public Node? Note { get; set; }

    public TextView? Text { get; set; }

    private int shownLanguage = -1;
    private bool wasUnreachable;

    public bool Showing => Note?.ActiveSelf == true;

    protected override void Created()
    {
        if (Runtime.Instances.Claim(this, persistent: true))
            Note?.SetActive(false);
    }

    protected override void EveryFrame()
    {
        var unreachable = PlayerLink.For(Runtime)?.ServerUnreachable == true;
        if (unreachable != wasUnreachable)
        {
            wasUnreachable = unreachable;
            Runtime.Log.Write(unreachable ? "Menus >> the server cannot be reached" : "Menus >> the server answers again");
        }

        var show = unreachable && Runtime.Scenes.ActiveScene == MenuBuildIndex && !Runtime.Scenes.IsLoadPending;
        if (show != Showing)
            Note?.SetActive(show);

        var language = Runtime.Prefs.GetInt(SavedPrefs.Language, 1);
        if (!show || Text is null || language == shownLanguage)
            return;
        shownLanguage = language;
        Text.Text = LocalizationManager.Caption(Key, English);
        Text.RightToLeft = ArabicScript.Contains(Text.Text);
    }
}
