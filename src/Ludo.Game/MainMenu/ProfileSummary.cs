using System.Globalization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// The profile summary of the main menu: picture, flag, name, level, XP booster, gold and jewels of
/// the local profile, redrawn whenever the profile changes while the menu is shown. It also opens
/// the player's own profile and the friends list.
/// </summary>
public sealed class ProfileSummary : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public PlayerProfile? PlayerProfile { get; set; }

    public Image? ProfileImage { get; set; }

    public Image? CountryFlagImage { get; set; }

    public TextView? UsernameText { get; set; }

    public TextView? LevelText { get; set; }

    public TextView? XPBoosterText { get; set; }

    public TextView? GoldText { get; set; }

    public TextView? JeweleryText { get; set; }

    /// <summary>The profile view of this scene, when it has one.</summary>
    public Profile.ProfileMenu? ProfileMenu { get; set; }

    /// <summary>The friends dialog of this scene, when it has one.</summary>
    public Friends.FriendsMenu? FriendsMenu { get; set; }

    /// <summary>Gives the flag picture of a country code (null for none or an unknown code).</summary>
    public Func<string?, Picture?>? CountryFlag { get; set; }

    private readonly ProfileChangeListener listener;

    public ProfileSummary() => listener = new ProfileChangeListener(OnPlayerStatsUpdated);

    /// <summary>Redraws the summary from the local profile.</summary>
    public void OnPlayerStatsUpdated()
    {
        if (PlayerProfile is not { } profile)
            return;
        if (ProfileImage is not null)
            ProfileImage.Picture = profile.PictureUrl.Length > 0 && profile.Picture is not null ? profile.Picture : profile.SymbolPicture;
        if (UsernameText is not null)
        {
            UsernameText.Text = DisplayName.Shown(profile.Name);
            UsernameText.RightToLeft = Localization.ArabicScript.Contains(profile.Name);
        }

        Number(LevelText, Experience.LevelOf(profile));
        Number(XPBoosterText, profile.XPBooster);
        Number(GoldText, profile.CurrentGold);
        Number(JeweleryText, profile.Jewelery);
        if (CountryFlagImage is not null)
        {
            var flag = CountryFlag?.Invoke(profile.CountryCode);
            CountryFlagImage.Picture = flag;
            CountryFlagImage.Node.SetActive(flag is not null);
        }
    }

    /// <summary>Opens the local player's own profile.</summary>
    public void OpenPlayerProfileMenu()
    {
        if (ProfileMenu is null || PlayerProfile is null)
        {
            ComingSoon();
            return;
        }

        ProfileMenu.SetProfile(PlayerProfile, ProfileType.Player);
        ProfileMenu.OnProfileTypeUpdated();
        ProfileMenu.Show();
    }

    /// <summary>Opens the friends list and asks the backend for it.</summary>
    public void OpenFriendsMenu()
    {
        if (FriendsMenu is null)
        {
            ComingSoon();
            return;
        }

        FriendsMenu.Open();
    }

    protected override void Created() => PlayerProfile ??= Session?.PlayerProfile;

    protected override void Started() => OnPlayerStatsUpdated();

    protected override void Shown()
    {
        OnPlayerStatsUpdated();
        listener.Listen(PlayerProfile);
    }

    protected override void Hidden() => listener.Stop();

    protected override void Destroyed() => listener.Stop();

    private static void Number(TextView? view, int value)
    {
        if (view is not null)
            view.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private void ComingSoon() => ComingSoonNotice.Show(Runtime);
}
