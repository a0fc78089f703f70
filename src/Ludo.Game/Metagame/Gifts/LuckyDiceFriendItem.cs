using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Metagame.Gifts;

/// <summary>One friend in the gift list: picture, name and the control that gives the friend a lucky die.</summary>
public sealed class LuckyDiceFriendItem : Behaviour
{
    public Image? photo { get; set; }
    public TextView? friendName { get; set; }
    public Button? button { get; set; }

    /// <summary>The friend's profile record; made with the row and reused when the row is bound again.</summary>
    public PlayerProfile FriendProfile { get; } = new();

    /// <summary>Opens the friend's profile; set by the screen that owns the profile view.</summary>
    public Action<PlayerProfile>? OpenProfile { get; set; }

    public void SetFriend(FriendEntry friend)
    {
        var profile = friend.Profile;
        FriendProfile.Name = profile?.DisplayName ?? friend.DisplayName ?? string.Empty;
        FriendProfile.PictureUrl = profile?.AvatarUrl ?? string.Empty;
        FriendProfile.CountryCode = profile?.Locations is [var first, ..] ? first.CountryCode : null;
        FriendProfile.BackendID = friend.PlayerId;
        FriendProfile.SetStats(profile?.Statistics ?? []);

        if (friendName is not null)
        {
            friendName.Text = DisplayName.Shown(FriendProfile.Name);
            friendName.RightToLeft = ArabicScript.Contains(friendName.Text);
        }

        if (FriendProfile.LocalPictureID == -1)
        {
            Runtime.Log.Write("LocalPictureID == -1");
            var bound = FriendProfile.BackendID;
            StartRoutine(FriendProfile.GetPictureFromURL(null, picture =>
            {
                // The row may have been bound to another friend while the picture came.
                if (photo is not null && FriendProfile.BackendID == bound)
                    photo.Picture = picture;
            }));
        }
        else if (photo is not null)
        {
            photo.Picture = FriendProfile.SymbolPicture;
        }

        if (GameStaticsBundle.bundle?.PlayerProfile is { } player && !player.Friends.Contains(FriendProfile))
            player.Friends.Add(FriendProfile);
    }

    public void OnClick_OpenProfile() => OpenProfile?.Invoke(FriendProfile);

    public void SendLuckyDice() => LuckyDiceFriendsMenu.menu?.SendLuckyDice(FriendProfile.BackendID);
}
