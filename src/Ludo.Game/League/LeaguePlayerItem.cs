/*
 * Shows one player's place in the league and follows changes to that player's stats.
 * SetPlayerProfile binds a profile: it moves the stats subscription over, then fills in rank,
 * name, gold and flag. Later stats events reach OnPlayerProfileUpdated, which redraws the picture
 * alone, so new gold or a new name needs another SetPlayerProfile call. Widgets left null are
 * skipped.
 */
using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.League;

/// <summary>One place of the league: rank, name, picture and league gold; the local player's place is highlighted.</summary>
public sealed class LeaguePlayerItem : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public static readonly Color4 HighlightColor = Color4.FromBytes(88, 188, 36, 255);

    /// <summary>
    /// Bound through SetPlayerProfile, which also subscribes to the profile's event; Destroyed
    /// unsubscribes from whichever profile is held here.
    /// </summary>
    public PlayerProfile? PlayerProfile { get; set; }
    public TextView? NameRtl { get; set; }
    public TextView? IndexText { get; set; }
    public TextView? GoldText { get; set; }
    public Image? Panel { get; set; }
    public Image? PlayerPictureImage { get; set; }
    public Image? CountryFlagImage { get; set; }
    public float Alpha { get; set; } = 80f / 255f;

    private int index;

    /// <summary>Gives the flag picture of a country code, when the game has a country table.</summary>
    public Func<string?, Picture?>? FlagFor { get; set; }

    /// <summary>
    /// Zero-based place on the board; the label shows one more, so 0 reads "1".
    /// </summary>
    public int Index
    {
        get => index;
        set
        {
            index = value;
            if (IndexText is not null)
                IndexText.Text = (value + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    public bool IsHighlighted { get; private set; }

    public void SetPlayerProfile(PlayerProfile profile, int index)
    {
        // Unsubscribing first keeps a single subscription even when the same profile is set again
        // on a reused row.
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerProfileUpdated;
        PlayerProfile = profile;
        profile.OnPlayerStatsUpdated += OnPlayerProfileUpdated;
        OnPlayerProfileUpdated();
        Index = index;
        if (NameRtl is not null)
        {
            NameRtl.Text = DisplayName.Shown(profile.Name);
            // Direction follows the shown text, not the raw profile name, since DisplayName may
            // change it.
            NameRtl.RightToLeft = ArabicScript.Contains(NameRtl.Text);
        }

        if (GoldText is not null)
            GoldText.Text = profile.LeagueGold.ToString(CultureInfo.InvariantCulture);
        if (CountryFlagImage is not null)
        {
            // Without a lookup or a known country the flag node is hidden, so a reused row keeps
            // no earlier flag.
            var flag = FlagFor?.Invoke(profile.CountryCode);
            CountryFlagImage.Picture = flag;
            CountryFlagImage.Node.SetActive(flag is not null);
        }
    }

    public void OnPlayerProfileUpdated()
    {
        if (PlayerPictureImage is null || PlayerProfile is not { } profile)
            return;
        var library = Session?.SymbolPictureLibrary;
        // An ID other than -1 selects a library symbol; otherwise the profile's own picture is
        // used, then the library's first, then none.
        PlayerPictureImage.Picture = profile.LocalPictureID != -1
            ? profile.SymbolPictureFrom(library)
            : profile.Picture ?? (library is { Count: > 0 } ? library[0] : null);
    }

    /// <summary>With a colour the background takes it; without, it is white at the entry's opacity.</summary>
    public void SetPanelColor(Color4? color = null)
    {
        IsHighlighted = color is not null;
        if (Panel is not null)
            Panel.Color = color ?? Color4.White.WithAlpha(Alpha);
    }

    protected override void Destroyed()
    {
        // The profile can outlive the row and would go on calling it through the event.
        if (PlayerProfile is not null)
            PlayerProfile.OnPlayerStatsUpdated -= OnPlayerProfileUpdated;
    }
}
