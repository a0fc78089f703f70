using System.Globalization;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Hud;

/// <summary>
/// The card a seat's picture opens in an online match: the player's picture, name and the
/// statistics their profile holds, and whether they are the local player or a friend. It follows
/// the profile, so statistics that load while it is open appear.
/// </summary>
public sealed class SeatProfileCard : Behaviour
{
    /// <summary>The statistics on the card, by caption key, in reading order.</summary>
    public static readonly (string Key, string English, Stats Stat)[] ShownStatistics =
    [
        ("Level", "Level", Stats.Level),
        ("Games Played", "Games played", Stats.TotalGamesCount),
        ("Games Won", "Wins", Stats.GamesWon),
        ("Win Rate", "Win rate", Stats.WinRate),
        ("Win Streak", "Best win streak", Stats.WinStreak),
        ("Total Earning", "Total earnings", Stats.TotalEarning),
        ("Two Player Wins", "Two-player wins", Stats.Player_2_Wins),
        ("Four Player Wins", "Four-player wins", Stats.Player_4_Wins),
        ("Team Wins", "Team wins", Stats.TeamWins),
    ];

    private PlayerProfile? profile;
    private Player? seat;

    public Node? Screen;

    public DialogeAnimController? Window;

    public Image? Picture;

    public TextView? Name;

    /// <summary>"You", "Friend" or "Computer" under the name; hidden for anyone else.</summary>
    public LocalizedText? Relation;

    /// <summary>The values, in the order of <see cref="ShownStatistics"/>.</summary>
    public TextView[] StatValues = [];

    /// <summary>The statistics block, hidden for a seat without a loaded profile (the computer's).</summary>
    public Node? Statistics;

    public PlayerProfile? PlayerProfile => profile;

    public ProfileType ProfileType { get; private set; } = ProfileType.Not_Friend;

    public bool IsOpen => (Screen ?? Node).ActiveSelf;

    /// <summary>Shows a seat's player: <paramref name="shownProfile"/> is the seat's profile, or the local player's own for their seat.</summary>
    public void SetProfile(Player shownSeat, PlayerProfile shownProfile, ProfileType type, Picture? picture)
    {
        if (profile is not null)
            profile.OnPlayerStatsUpdated -= Redraw;
        seat = shownSeat;
        profile = shownProfile;
        profile.OnPlayerStatsUpdated += Redraw;
        ProfileType = type;
        if (Picture is not null)
            Picture.Picture = profile.Picture ?? picture ?? profile.SymbolPicture;
        Redraw();
    }

    public void Show()
    {
        if (Window is not null)
            Window.Open();
        else
            (Screen ?? Node).SetActive(true);
    }

    public void Hide()
    {
        if (!IsOpen)
            return;
        if (Window is not null)
            Window.Close();
        else
            (Screen ?? Node).SetActive(false);
    }

    protected override void Destroyed()
    {
        if (profile is not null)
            profile.OnPlayerStatsUpdated -= Redraw;
    }

    private void Redraw()
    {
        if (profile is null || seat is null)
            return;
        var loaded = profile.BackendID.Length > 0;
        if (Name is not null)
        {
            Name.Text = loaded && profile.Name.Length > 0 ? profile.Name : seat.PlayerName;
            Name.RightToLeft = ArabicScript.Contains(Name.Text);
        }

        var relation = ProfileType switch
        {
            ProfileType.Player => ("Profile You", "You"),
            ProfileType.Friend => ("Friend", "Friend"),
            _ when seat.Ai => ("Computer", "Computer"),
            _ => (null, null),
        };
        if (Relation is not null)
        {
            Relation.Node.SetActive(relation.Item1 is not null);
            if (relation.Item1 is not null)
            {
                if (Relation.Node.GetBehaviour<TextView>() is { } caption)
                    caption.Text = relation.Item2!;
                Relation.setKey(relation.Item1);
            }
        }

        Statistics?.SetActive(loaded);
        for (var i = 0; i < StatValues.Length && i < ShownStatistics.Length; i++)
            StatValues[i].Text = profile.GetStat(ShownStatistics[i].Stat).ToString(CultureInfo.InvariantCulture);
    }
}
