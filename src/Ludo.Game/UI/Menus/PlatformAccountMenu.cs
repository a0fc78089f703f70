using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The account panel of the main menu: for a registered account it names the player and the
/// e-mail address; for a guest it says that progress is kept on this device only.
/// </summary>
public sealed class PlatformAccountMenu : Behaviour
{
    public Node? RegisteredPlayerMenu { get; set; }

    public Node? UnregisteredPlayerMenu { get; set; }

    public TextView? AccountName { get; set; }

    public bool registered { get; set; }

    public void Register()
    {
        registered = true;
        UpdateUI();
    }

    public void UnRegister()
    {
        registered = false;
        UpdateUI();
    }

    public void UpdateUI()
    {
        RegisteredPlayerMenu?.SetActive(registered);
        UnregisteredPlayerMenu?.SetActive(!registered);
        if (AccountName is not null && GameStaticsBundle.bundle?.PlayerProfile is { } profile)
        {
            AccountName.Text = profile.Email.Length > 0 ? profile.Name + " · " + profile.Email : profile.Name;
            AccountName.RightToLeft = Localization.ArabicScript.Contains(profile.Name);
        }
    }

    protected override void Created()
    {
        registered = GameStaticsBundle.bundle?.PlayerProfile.PlayerType == PlayerType.Social;
        UpdateUI();
    }
}
