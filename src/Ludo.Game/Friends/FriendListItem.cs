using Ludo.Game.Localization;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Friends;

/// <summary>One friend's row: picture and name (Arabic names right to left); pressing it opens the friend's profile.</summary>
public sealed class FriendListItem : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public Image? Photo { get; set; }

    public TextView? FriendName { get; set; }

    public Button? Button { get; set; }

    /// <summary>Invites this friend to the player's table; shown only where a list offers invitations.</summary>
    public Button? InviteButton { get; set; }

    /// <summary>Watches this friend's running match; shown only while the friend plays one.</summary>
    public Button? WatchButton { get; set; }

    /// <summary>The friend's running match, or null while the friend plays none.</summary>
    public FriendInMatch? RunningMatch { get; private set; }

    /// <summary>Says the friend is playing a match now; shown only then.</summary>
    public TextView? MatchStatus { get; set; }

    public const string InMatchKey = "Friend In Match";

    /// <summary>The profile view the row opens; set by the list that made the row.</summary>
    public ProfileMenu? ProfileMenu { get; set; }

    public PlayerProfile FriendProfile { get; private set; } = new();

    /// <summary>Raised by the invite control with this row's friend.</summary>
    public event Action<FriendListItem>? InviteRequested;

    /// <summary>Raised by the watch control with this row's friend.</summary>
    public event Action<FriendListItem>? WatchRequested;

    /// <summary>The friend's player id as the friends list gave it.</summary>
    public string PlayerId { get; private set; } = string.Empty;

    public void SetFriend(FriendEntry friend)
    {
        ShowMatch(null);
        PlayerId = friend.PlayerId;

        // A reused row gets a fresh profile, so anyone still holding the last friend's keeps it as it was.
        FriendProfile = new PlayerProfile();
        if (friend.Profile is { } profile)
            FriendProfile.SetProfileData(profile);
        else
            FriendProfile.BackendID = friend.PlayerId;
        if (FriendProfile.Name.Length == 0 || friend.Profile is null)
            FriendProfile.Name = friend.DisplayName ?? FriendProfile.Name;
        if (FriendName is not null)
        {
            FriendName.Text = DisplayName.Shown(FriendProfile.Name);
            FriendName.RightToLeft = ArabicScript.Contains(FriendName.Text);
        }

        if (MatchStatus is not null)
        {
            MatchStatus.Node.SetActive(friend.InMatch);
            MatchStatus.Text = LocalizationManager.Caption(InMatchKey, "In a match");
            MatchStatus.RightToLeft = ArabicScript.Contains(MatchStatus.Text);
        }

        if (Photo is not null)
            Photo.Picture = FriendProfile.SymbolPicture ?? FriendProfile.Picture ?? Session?.SymbolPictureLibrary.Sprites.FirstOrDefault();
    }

    public void OnClickOpenProfile()
    {
        if (ProfileMenu is null)
            return;
        ProfileMenu.SetProfile(FriendProfile, ProfileType.Friend);
        ProfileMenu.Show();
    }

    public void OnClickInvite() => InviteRequested?.Invoke(this);

    public void OnClickWatch()
    {
        if (RunningMatch is not null)
            WatchRequested?.Invoke(this);
    }

    /// <summary>Offers to watch the friend's running match (null: none to watch).</summary>
    public void ShowMatch(FriendInMatch? match)
    {
        RunningMatch = match;
        WatchButton?.Node.SetActive(match is not null);
        if (match is not null && MatchStatus is not null)
        {
            MatchStatus.Node.SetActive(true);
            MatchStatus.Text = LocalizationManager.Caption(InMatchKey, "In a match");
            MatchStatus.RightToLeft = ArabicScript.Contains(MatchStatus.Text);
        }
    }
}
