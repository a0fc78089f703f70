using System.Globalization;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Metagame.Countries;
using Ludo.Game.Profile;
using Ludo.Game.Save;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Profile;

/// <summary>
/// The profile view: one player's picture, name, country and statistics, with the one action that
/// fits how the local player stands to them — edit one's own profile, add a stranger as a friend,
/// or remove a friend. It only shows what the profile holds, and follows the profile while shown.
/// </summary>
public sealed class ProfileMenu : Behaviour
{
    /// <summary>The player of this device; set by the scene.</summary>
    public ILocalPlayer? LocalPlayer { get; set; }

    public Image? PlayerPictureImage { get; set; }
    public Image? CountryFlagImage { get; set; }
    public TextView? UserNameText { get; set; }
    public TextView? LevelText { get; set; }
    /// <summary>The country's two-letter code.</summary>
    public TextView? CountryText { get; set; }

    /// <summary>The country's name in the player's language, beside its code.</summary>
    public TextView? CountryNameText { get; set; }
    public TextView? LevelStatText { get; set; }
    public TextView? SignatureText { get; set; }
    public TextView? TotalEarningText { get; set; }
    public TextView? CurrentGoldText { get; set; }
    public TextView? PlayerIDText { get; set; }
    public TextView? LeagueText { get; set; }
    public TextView? GamesWonText { get; set; }
    public TextView? WinRateText { get; set; }

    /// <summary>The experience still to gain for the next level.</summary>
    public TextView? ExperienceText { get; set; }

    /// <summary>Online matches played to their end, a match left counted as its ranking ended it.</summary>
    public TextView? TotalGamesCountText { get; set; }

    /// <summary>How experience and levels are earned; shown with the statistics.</summary>
    public Node? ExperienceNote { get; set; }
    public TextView? Player2WinsText { get; set; }
    public TextView? Player4WinsText { get; set; }
    public TextView? TeamWinsText { get; set; }
    public TextView? WinStreakText { get; set; }
    public TextView? TitanBadgeText { get; set; }

    /// <summary>The caption before the player id, hidden while there is none (a profile not from the backend).</summary>
    public Node? PlayerIDLabel { get; set; }

    /// <summary>The whole screen (shade and window).</summary>
    public Node? Panel { get; set; }

    public Node? EditProfileButton { get; set; }
    public Node? AddFriendButton { get; set; }
    public Node? RemoveFriendButton { get; set; }

    /// <summary>The line under the actions where a refused request says why.</summary>
    public TextView? ErrorMessage { get; set; }

    /// <summary>"Please wait" over the actions while a request is out.</summary>
    public Node? Busy { get; set; }

    public DialogAnimController? WindowAnimator { get; set; }

    public CountryData? CountryData { get; set; }

    /// <summary>The editor the edit control opens.</summary>
    public EditProfileMenu? Editor { get; set; }

    /// <summary>"You", "Friend" or "Computer" under the name; hidden for anyone else.</summary>
    public LocalizedText? Relation { get; set; }

    /// <summary>The statistics block, hidden for a seat whose player has no backend profile (the computer's).</summary>
    public Node? Statistics { get; set; }

    private PlayerProfile? playerProfile;
    private ProfileType profileType = ProfileType.NotFriend;
    private Player? seat;
    private bool following;
    private bool requestInFlight;

    /// <summary>Raised after the backend added the shown player as a friend.</summary>
    public event Action<PlayerProfile>? FriendAdded;

    /// <summary>Raised after the backend removed the shown player from the friends.</summary>
    public event Action<PlayerProfile>? FriendRemoved;

    public PlayerProfile? PlayerProfile
    {
        get => playerProfile;
        set
        {
            Unfollow();
            playerProfile = value;
            seat = null;
            if (IsOpen)
                Follow();
            OnPlayerStatsUpdated();
        }
    }

    public ProfileType ProfileType
    {
        get => profileType;
        set
        {
            profileType = value;
            OnProfileTypeUpdated();
        }
    }

    public bool IsOpen => (Panel ?? Node).ActiveInHierarchy;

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
        var canAct = playerProfile is not null && HasBackendId(playerProfile);
        EditProfileButton?.SetActive(profileType == ProfileType.Player);
        AddFriendButton?.SetActive(profileType == ProfileType.NotFriend && canAct);
        RemoveFriendButton?.SetActive(profileType == ProfileType.Friend && canAct);
        DrawRelation();
    }

    /// <summary>Redraws everything from the bound profile.</summary>
    public void OnPlayerStatsUpdated()
    {
        if (playerProfile is not { } p)
            return;
        if (PlayerPictureImage is not null)
        {
            PlayerPictureImage.Picture = p.LocalPictureID == -1 ? p.Picture : p.SymbolPicture ?? p.Picture;
        }

        var loaded = seat is null || p.BackendID.Length > 0;
        if (UserNameText is not null)
        {
            UserNameText.Text = DisplayName.Shown(loaded && p.Name.Length > 0 ? p.Name : (seat is null ? p.Name : Match.SeatNames.Shown(seat)));
            UserNameText.RightToLeft = ArabicScript.Contains(UserNameText.Text);
        }

        var country = (CountryData ?? Countries()).GetCountryInfo(p.CountryCode);
        // Code and name are two captions: a Latin code inside a right-to-left line would be turned around.
        if (CountryText is not null)
            CountryText.Text = country.CountryCode;
        if (CountryNameText is not null)
        {
            CountryNameText.Text = country.NameIn(Language());
            CountryNameText.RightToLeft = ArabicScript.Contains(CountryNameText.Text);
        }

        if (CountryFlagImage is not null)
        {
            CountryFlagImage.Picture = country.Flag;
            CountryFlagImage.Node.SetActive(country.Flag is not null);
        }

        // The level and the win rate come from the match counts, as the server holds them.
        var level = Experience.LevelOf(p);
        Number(LevelText, level);
        Number(LevelStatText, level);
        Number(SignatureText, p.Signature);
        if (ExperienceText is not null)
        {
            var (into, span) = Experience.Progress(p);
            ExperienceText.Text = (span - into).ToString(CultureInfo.InvariantCulture);
        }

        Number(TotalGamesCountText, p.TotalGamesCount);
        Number(TotalEarningText, p.TotalEarning);
        Number(CurrentGoldText, p.CurrentGold);
        if (PlayerIDText is not null)
        {
            PlayerIDText.Text = p.BackendID;
            PlayerIDLabel?.SetActive(p.BackendID.Length > 0);
        }
        Number(LeagueText, p.League);
        Number(GamesWonText, p.GamesWon);
        if (WinRateText is not null)
            WinRateText.Text = WinRate.Percent(p.GamesWon, p.TotalGamesCount).ToString(CultureInfo.InvariantCulture) + "%";
        Number(Player2WinsText, p.Player2Wins);
        Number(Player4WinsText, p.Player4Wins);
        Number(TeamWinsText, p.TeamWins);
        Number(WinStreakText, p.WinStreak);
        Number(TitanBadgeText, p.TitanBadge);
        Statistics?.SetActive(loaded);
        ExperienceNote?.SetActive(loaded);
        OnProfileTypeUpdated();
    }

    public void Show()
    {
        // Above whatever opened it (the friends dialog, the match).
        (Panel ?? Node).SetAsLastSibling();
        ClearError();
        if (WindowAnimator is not null)
            WindowAnimator.Open();
        else
            (Panel ?? Node).SetActive(true);
        Follow();
        OnPlayerStatsUpdated();

        // A player with a picture of their own shows it once it is downloaded.
        if (playerProfile is { LocalPictureID: -1, Picture: null, PictureUrl.Length: > 0 } own)
            StartRoutine(own.GetPictureFromURL(null));
    }

    public void Hide()
    {
        if (!(Panel ?? Node).ActiveSelf)
            return;
        Editor?.Close();
        Unfollow();
        if (WindowAnimator is not null)
            WindowAnimator.Close();
        else
            (Panel ?? Node).SetActive(false);
    }

    /// <summary>Opens the editor of the local player's own profile.</summary>
    public void EditProfile()
    {
        if (profileType == ProfileType.Player)
            Editor?.Open();
    }

    public void AddFriend()
    {
        if (playerProfile is not { } shown || requestInFlight || !HasBackendId(shown) || BackendManager.Manager is not { } backend)
            return;
        var local = LocalPlayer?.PlayerProfile;
        BeginRequest();
        void Added()
        {
            if (local is not null && !local.Friends.Exists(f => f.BackendID == shown.BackendID))
                local.Friends.Add(shown);
            EndRequest();
            if (playerProfile == shown)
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
                if (playerProfile == shown)
                    ShowErrorMessage(error.Message);
            });
    }

    public void RemoveFriend()
    {
        if (playerProfile is not { } shown || requestInFlight || !HasBackendId(shown) || BackendManager.Manager is not { } backend)
            return;
        var local = LocalPlayer?.PlayerProfile;
        var id = shown.BackendID;
        BeginRequest();
        backend.RemoveFriend(
            id,
            _ =>
            {
                local?.Friends.RemoveAll(f => f.BackendID == id);
                EndRequest();
                if (playerProfile == shown)
                {
                    ProfileType = ProfileType.NotFriend;
                    Hide();
                }

                FriendRemoved?.Invoke(shown);
            },
            error =>
            {
                Runtime.Log.Write("Error : " + error.Message);
                EndRequest();
                if (playerProfile == shown)
                    ShowErrorMessage(error.Message);
            });
    }

    /// <summary>Shows why a request was refused: in the error dialog, or in the window's own line where the scene has no dialog.</summary>
    public void ShowErrorMessage(string errorMessage)
    {
        if (Runtime.Instances.Get<ErrorDialogue>() is { } dialog)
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
        if (IsOpen && playerProfile is not null)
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
        if (following || playerProfile is null)
            return;
        playerProfile.OnPlayerStatsUpdated += OnPlayerStatsUpdated;
        following = true;
    }

    private void Unfollow()
    {
        if (!following || playerProfile is null)
            return;
        playerProfile.OnPlayerStatsUpdated -= OnPlayerStatsUpdated;
        following = false;
    }

    private void BeginRequest()
    {
        requestInFlight = true;
        ClearError();
        Busy?.SetActive(true);
        Runtime.Instances.Get<LoadingDialogue>()?.Open();
    }

    private void EndRequest()
    {
        requestInFlight = false;
        Busy?.SetActive(false);
        Runtime.Instances.Get<LoadingDialogue>()?.Close();
    }

    private void ClearError() => ErrorMessage?.Node.SetActive(false);

    private void DrawRelation()
    {
        if (Relation is null)
            return;
        var relation = profileType switch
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
        Relation.SetKey(relation.Item1);
    }
}
