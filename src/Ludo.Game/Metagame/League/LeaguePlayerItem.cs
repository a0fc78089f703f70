/*
 * Fills one league row from a player's profile and listens to that profile for later changes.
 * SetPlayerProfile moves the subscription to the new profile and writes rank, name, gold and flag
 * once; a later stats event redraws only the picture. FlagFor has to be set before a profile is
 * bound, because it is asked only then. The subscription lasts until another profile is bound or
 * the row is destroyed.
 */
using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Metagame.League;

/// <summary>One place of the league: rank, name, picture and league gold; the local player's place is highlighted.</summary>
public sealed class LeaguePlayerItem : Behaviour
{
    public static readonly Color4 HighlightColor = Color4.FromBytes(88, 188, 36, 255);

    public PlayerProfile? PlayerProfile { get; set; }
    public TextView? Name_RTL { get; set; }
    public TextView? Index_Text { get; set; }
    public TextView? Gold_Text { get; set; }
    public Image? Panel { get; set; }
    public Image? PlayerPicture_Img { get; set; }
    public Image? CountryFlag_Img { get; set; }
    /// <summary>
    /// About 0.31; read only when SetPanelColor runs without a colour, so a new value does not
    /// repaint the panel by itself.
    /// </summary>
    public float alpha { get; set; } = 80f / 255f;

    private int _index;

    /// <summary>Gives the flag picture of a country code, when the game has a country table.</summary>
    public Func<string?, Picture?>? FlagFor { get; set; }

    /// <summary>
    /// Counts from zero while the label counts from one: index 0 shows "1". Without a label the
    /// value is still kept, but a label assigned later stays unwritten until the next set.
    /// </summary>
    public int Index
    {
        get => _index;
        set
        {
            _index = value;
            if (Index_Text is not null)
                Index_Text.Text = (value + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool IsHighlighted { get; private set; }

    public void SetPlayerProfile(PlayerProfile profile, int index)
    {
        // Detaching first also covers binding the same profile again, which would otherwise attach
        // the handler twice.
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerProfileUpdated;
        PlayerProfile = profile;
        profile.OnPlayerStatsUpdated += OnPlayerProfileUpdated;
        OnPlayerProfileUpdated();
        Index = index;
        if (Name_RTL is not null)
        {
            Name_RTL.Text = DisplayName.Shown(profile.Name);
            Name_RTL.RightToLeft = ArabicScript.Contains(Name_RTL.Text);
        }

        // A snapshot: gold that changes later appears only after SetPlayerProfile is called again.
        if (Gold_Text is not null)
            Gold_Text.Text = profile.LeagueGold.ToString(CultureInfo.InvariantCulture);
        if (CountryFlag_Img is not null)
        {
            // No FlagFor or no flag for the code both give null, which hides the node; a reused
            // row shows it again once a flag is found.
            var flag = FlagFor?.Invoke(profile.CountryCode);
            CountryFlag_Img.Picture = flag;
            CountryFlag_Img.Node.SetActive(flag is not null);
        }
    }

    public void OnPlayerProfileUpdated()
    {
        if (PlayerPicture_Img is null || PlayerProfile is not { } profile)
            return;
        var library = Match.GameStaticsBundle.bundle?.SymbolPictureLibrary;
        // An id of -1 selects the profile's own picture. While that is null the library's first
        // picture fills in, and a missing or empty library leaves the image without one.
        PlayerPicture_Img.Picture = profile.LocalPictureID != -1
            ? profile.SymbolPictureFrom(library)
            : profile.Picture ?? (library is { Count: > 0 } ? library[0] : null);
    }

    /// <summary>With a colour the background takes it; without, it is white at the entry's opacity.</summary>
    public void SetPanelColor(Color4? color = null)
    {
        // Depends on whether a colour is passed, not on which: even white counts as highlighted.
        IsHighlighted = color is not null;
        if (Panel is not null)
            Panel.Color = color ?? Color4.White.WithAlpha(alpha);
    }

    protected override void Destroyed()
    {
        // The profile can outlive the row, and its event would go on holding and calling the
        // destroyed row.
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerProfileUpdated;
    }
}
