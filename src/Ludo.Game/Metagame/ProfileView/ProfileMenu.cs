using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Friends;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.UI.Dialogs;
using Ludo.Game.UI.Hud;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Metagame.ProfileView;

/// <summary>
/// The profile view: one player's picture, name, country and statistics, with the one action that
/// fits how the local player stands to them — edit one's own profile, add a stranger as a friend,
/// or remove a friend. It only shows what the profile holds, and follows the profile while shown.
/// </summary>
public sealed class ProfileMenu : Behaviour
{
    public Image? PlayerPicture_Image { get; set; }
    public Image? CountryFlag_Image { get; set; }
    public TextView? UserName_Text { get; set; }
    public TextView? Level_Text { get; set; }
    /// <summary>The country's two-letter code.</summary>
    public TextView? Country_Text { get; set; }

    /// <summary>The country's name in the player's language, beside its code.</summary>
    public TextView? CountryName_Text { get; set; }
    public TextView? LevelStat_Text { get; set; }
    public TextView? Signature_Text { get; set; }
    public TextView? TotalEarning_Text { get; set; }
    public TextView? CurrentGold_Text { get; set; }
    public TextView? PlayerID_Text { get; set; }
    public TextView? League_Text { get; set; }
    public TextView? GamesWon_Text { get; set; }
    public TextView? WinRate_Text { get; set; }

    /// <summary>The experience still to gain for the next level.</summary>
    public TextView? Experience_Text { get; set; }

    /// <summary>Online matches played to their end, a match left counted as its ranking ended it.</summary>
    public TextView? TotalGamesCount_Text { get; set; }

    /// <summary>How experience and levels are earned; shown with the statistics.</summary>
    public Node? ExperienceNote { get; set; }
    public TextView? Player_2_Wins_Text { get; set; }
    public TextView? Player_4_Wins_Text { get; set; }
    public TextView? TeamWins_Text { get; set; }
    public TextView? WinStreak_Text { get; set; }
    public TextView? TitanBadge_Text { get; set; }

    /// <summary>The caption before the player id, hidden while there is none (a profile not from the backend).</summary>
    public Node? PlayerID_Label { get; set; }

    /// <summary>The whole screen (shade and window).</summary>
    public Node? panel { get; set; }

    public Node? EditProfile_Btn { get; set; }
    public Node? AddFriend_Btn { get; set; }
    public Node? RemoveFriend_Btn { get; set; }

    /// <summary>The line under the actions where a refused request says why.</summary>
    public TextView? ErrorMessage { get; set; }

    /// <summary>"Please wait" over the actions while a request is out.</summary>
    public Node? Busy { get; set; }

    public DialogAnimController? windowAnimator { get; set; }

    public CountryData? CountryData { get; set; }

    /// <summary>The editor the edit control opens.</summary>
    public EditProfileMenu? Editor { get; set; }

    /// <summary>"You", "Friend" or "Computer" under the name; hidden for anyone else.</summary>
    public LocalizedText? Relation { get; set; }

    /// <summary>The statistics block, hidden for a seat whose player has no backend profile (the computer's).</summary>
    public Node? Statistics { get; set; }

    private PlayerProfile? _playerProfile;
    private ProfileType _profileType = ProfileType.Not_Friend;
    private Player? seat;
    private bool following;
    private bool requestInFlight;

    /// <summary>Raised after the backend added the shown player as a friend.</summary>
    public event Action<PlayerProfile>? FriendAdded;

    /// <summary>Raised after the backend removed the shown player from the friends.</summary>
    public event Action<PlayerProfile>? FriendRemoved;

    public PlayerProfile? PlayerProfile
    {
        get => _playerProfile;
        set
        {
            Unfollow();
            _playerProfile = value;
            seat = null;
            if (IsOpen)
                Follow();
            OnPlayerStatsUpdated();
        }
    }

    public ProfileType ProfileType
    {
        get => _profileType;
        set
        {
            _profileType = value;
            OnProfileTypeUpdated();
        }
    }

    public bool IsOpen => (panel ?? Node).ActiveInHierarchy;

    /// <summary>Whether an add or remove request is waiting for the backend.</summary>
    public bool IsBusy => requestInFlight;

    public void SetProfile(PlayerProfile profile, ProfileType profileType)
    {
        PlayerProfile = profile;
        ProfileType = profileType;
    }

    /// <summary>Shows a match seat's player; the seat gives the name and the relation while the backend profile is still loading.</summary>
    public void SetSeat(Player shownSeat, PlayerProfile profile, ProfileType profileType)
    {
        SetProfile(profile, profileType);
        seat = shownSeat;
        OnPlayerStatsUpdated();
    }

    public void OnProfileTypeUpdated()
    {
        var canAct = _playerProfile is not null && HasBackendId(_playerProfile);
        EditProfile_Btn?.SetActive(_profileType == ProfileType.Player);
        AddFriend_Btn?.SetActive(_profileType == ProfileType.Not_Friend && canAct);
        RemoveFriend_Btn?.SetActive(_profileType == ProfileType.Friend && canAct);
        DrawRelation();
    }

    /// <summary>Redraws everything from the bound profile.</summary>
    public void OnPlayerStatsUpdated()
    {
        if (_playerProfile is not { } p)
            return;
        if (PlayerPicture_Image is not null)
        {
            PlayerPicture_Image.Picture = p.LocalPictureID == -1 ? p.Picture : p.SymbolPicture ?? p.Picture;
        }

        var loaded = seat is null || p.BackendID.Length > 0;
        if (UserName_Text is not null)
        {
            UserName_Text.Text = DisplayName.Shown(loaded && p.Name.Length > 0 ? p.Name : seat?.PlayerName ?? p.Name);
            UserName_Text.RightToLeft = ArabicScript.Contains(UserName_Text.Text);
        }

        var country = (CountryData ?? Countries()).GetCountryInfo(p.CountryCode);
        // Code and name are two captions: a Latin code inside a right-to-left line would be turned around.
        if (Country_Text is not null)
            Country_Text.Text = country.CountryCode;
        if (CountryName_Text is not null)
        {
            CountryName_Text.Text = country.NameIn(Language());
            CountryName_Text.RightToLeft = ArabicScript.Contains(CountryName_Text.Text);
        }

        if (CountryFlag_Image is not null)
        {
            CountryFlag_Image.Picture = country.Flag;
            CountryFlag_Image.Node.SetActive(country.Flag is not null);
        }

        // The level and the win rate come from the match counts, as the server holds them.
        var level = Experience.LevelOf(p);
        Number(Level_Text, level);
        Number(LevelStat_Text, level);
        Number(Signature_Text, p.Signature);
        if (Experience_Text is not null)
        {
            var (into, span) = Experience.Progress(p);
            Experience_Text.Text = (span - into).ToString(CultureInfo.InvariantCulture);
        }

        Number(TotalGamesCount_Text, p.TotalGamesCount);
        Number(TotalEarning_Text, p.TotalEarning);
        Number(CurrentGold_Text, p.CurrentGold);
        if (PlayerID_Text is not null)
        {
            PlayerID_Text.Text = p.BackendID;
            PlayerID_Label?.SetActive(p.BackendID.Length > 0);
        }
        Number(League_Text, p.League);
        Number(GamesWon_Text, p.GamesWon);
        if (WinRate_Text is not null)
            WinRate_Text.Text = WinRate.Percent(p.GamesWon, p.TotalGamesCount).ToString(CultureInfo.InvariantCulture) + "%";
        Number(Player_2_Wins_Text, p.Player_2_Wins);
        Number(Player_4_Wins_Text, p.Player_4_Wins);
        Number(TeamWins_Text, p.TeamWins);
        Number(WinStreak_Text, p.WinStreak);
        Number(TitanBadge_Text, p.TitanBadge);
        Statistics?.SetActive(loaded);
        ExperienceNote?.SetActive(loaded);
        OnProfileTypeUpdated();
    }

    public void Show()
    {
        // Above whatever opened it (the friends dialog, the match).
        (panel ?? Node).SetAsLastSibling();
        ClearError();
        if (windowAnimator is not null)
            windowAnimator.Open();
        else
            (panel ?? Node).SetActive(true);
        Follow();
        OnPlayerStatsUpdated();

        // A player with a picture of their own shows it once it is downloaded.
        if (_playerProfile is { LocalPictureID: -1, Picture: null, PictureUrl.Length: > 0 } own)
            StartRoutine(own.GetPictureFromURL(null));
    }

    public void Hide()
    {
        if (!(panel ?? Node).ActiveSelf)
            return;
        Editor?.Close();
        Unfollow();
        if (windowAnimator is not null)
            windowAnimator.Close();
        else
            (panel ?? Node).SetActive(false);
    }

    /// <summary>Opens the editor of the local player's own profile.</summary>
    public void EditProfile()
    {
        if (_profileType == ProfileType.Player)
            Editor?.Open();
    }

    public void AddFriend()
    {
        if (_playerProfile is not { } shown || requestInFlight || !HasBackendId(shown) || BackendManager.manager is not { } backend)
            return;
        var local = GameStaticsBundle.bundle?.PlayerProfile;
        BeginRequest();
        void Added()
        {
            if (local is not null && !local.Friends.Exists(f => f.BackendID == shown.BackendID))
                local.Friends.Add(shown);
            EndRequest();
            if (_playerProfile == shown)
                ProfileType = ProfileType.Friend;
            Runtime.Log.Write("Success");
            FriendAdded?.Invoke(shown);
        }

        backend.AddFriend(
            FriendIdType.BackendID,
            shown.BackendID,
            _ => Added(),
            error =>
            {
                // Already a friend (the list was not loaded here): the player asked for what holds.
                if (error.Code == BackendErrorCode.AlreadyFriends)
                {
                    Added();
                    return;
                }

                Runtime.Log.Write("Error : " + error.Message);
                EndRequest();
                if (_playerProfile == shown)
                    ShowErrorMessage(error.Message);
            });
    }

    public void RemoveFriend()
    {
        if (_playerProfile is not { } shown || requestInFlight || !HasBackendId(shown) || BackendManager.manager is not { } backend)
            return;
        var local = GameStaticsBundle.bundle?.PlayerProfile;
        var id = shown.BackendID;
        BeginRequest();
        backend.RemoveFriend(
            id,
            _ =>
            {
                if (Runtime.Scenes.ActiveScene == Scenes.GameScenes.MainMenu)
                    FriendsMenu.menu?.RemoveFriendItem(id);
                local?.Friends.RemoveAll(f => f.BackendID == id);
                EndRequest();
                if (_playerProfile == shown)
                {
                    ProfileType = ProfileType.Not_Friend;
                    Hide();
                }

                FriendRemoved?.Invoke(shown);
            },
            error =>
            {
                Runtime.Log.Write("Error : " + error.Message);
                EndRequest();
                if (_playerProfile == shown)
                    ShowErrorMessage(error.Message);
            });
    }

    /// <summary>Shows why a request was refused: in the error dialog, or in the window's own line where the scene has no dialog.</summary>
    public void ShowErrorMessage(string errorMessage)
    {
        if (ErrorDialogue.S is { } dialog)
        {
            dialog.ShowError(errorMessage);
            return;
        }

        if (ErrorMessage is null)
            return;
        ErrorMessage.Text = errorMessage;
        ErrorMessage.RightToLeft = ArabicScript.Contains(errorMessage);
        ErrorMessage.Node.SetActive(true);
    }

    protected override void Shown()
    {
        if (IsOpen && _playerProfile is not null)
        {
            Follow();
            OnPlayerStatsUpdated();
        }
    }

    protected override void Hidden() => Unfollow();

    protected override void Destroyed() => Unfollow();

    private static bool HasBackendId(PlayerProfile profile) => profile.BackendID.Length > 0;

    private static void Number(TextView? text, int value)
    {
        if (text is not null)
            text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private CountryData Countries() => CountryData ??= CountryData.Shared(Runtime.Log);

    private Language Language() => (Language)Runtime.Prefs.GetInt(SavedPrefs.Language, (int)Save.Language.English);

    private void Follow()
    {
        if (following || _playerProfile is null)
            return;
        _playerProfile.OnPlayerStatsUpdated += OnPlayerStatsUpdated;
        following = true;
    }

    private void Unfollow()
    {
        if (!following || _playerProfile is null)
            return;
        _playerProfile.OnPlayerStatsUpdated -= OnPlayerStatsUpdated;
        following = false;
    }

    private void BeginRequest()
    {
        requestInFlight = true;
        ClearError();
        Busy?.SetActive(true);
        LoadingDialogue.S?.Open();
    }

    private void EndRequest()
    {
        requestInFlight = false;
        Busy?.SetActive(false);
        LoadingDialogue.S?.Close();
    }

    private void ClearError() => ErrorMessage?.Node.SetActive(false);

    private void DrawRelation()
    {
        if (Relation is null)
            return;
        var relation = _profileType switch
        {
            ProfileType.Player => ("Profile You", "You"),
            ProfileType.Friend => ("Friend", "Friend"),
            _ when seat is { Ai: true } => ("Computer", "Computer"),
            _ => (null, null),
        };
        Relation.Node.SetActive(relation.Item1 is not null);
        if (relation.Item1 is null)
            return;
        if (Relation.Node.GetBehaviour<TextView>() is { } caption)
            caption.Text = relation.Item2!;
        Relation.setKey(relation.Item1);
    }
}
