using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// The account panel of the main menu: for a registered account it names the player and the
/// e-mail address; for a guest it says that progress is kept on this device only.
/// </summary>
public sealed class PlatformAccountMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public Node? RegisteredPlayerMenu { get; set; }

    public Node? UnregisteredPlayerMenu { get; set; }

    public TextView? AccountName { get; set; }

    public bool Registered { get; set; }

    public void UpdateUI()
    {
        RegisteredPlayerMenu?.SetActive(Registered);
        UnregisteredPlayerMenu?.SetActive(!Registered);
        if (AccountName is not null && Session?.PlayerProfile is { } profile)
        {
            AccountName.Text = profile.Email.Length > 0 ? profile.Name + " · " + profile.Email : profile.Name;
            AccountName.RightToLeft = Localization.ArabicScript.Contains(profile.Name);
        }
    }

    protected override void Created()
    {
        Registered = Session?.PlayerProfile.PlayerType == PlayerType.Social;
        UpdateUI();
    }
}
