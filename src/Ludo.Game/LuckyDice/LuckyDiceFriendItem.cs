using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.LuckyDice;

/// <summary>One friend in the gift list: picture, name and the control that gives the friend a lucky die.</summary>
public sealed class LuckyDiceFriendItem : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public Image? Photo { get; set; }
    public TextView? FriendName { get; set; }
    public Button? Button { get; set; }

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

        if (FriendName is not null)
        {
            FriendName.Text = DisplayName.Shown(FriendProfile.Name);
            FriendName.RightToLeft = ArabicScript.Contains(FriendName.Text);
        }

        if (FriendProfile.LocalPictureID == -1)
        {
            Runtime.Log.Write("LocalPictureID == -1");
            var bound = FriendProfile.BackendID;
            StartRoutine(FriendProfile.GetPictureFromURL(null, picture =>
            {
                // The row may have been bound to another friend while the picture came.
                if (Photo is not null && FriendProfile.BackendID == bound)
                    Photo.Picture = picture;
            }));
        }
        else if (Photo is not null)
        {
            Photo.Picture = FriendProfile.SymbolPicture;
        }

        if (Session?.PlayerProfile is { } player && !player.Friends.Contains(FriendProfile))
            player.Friends.Add(FriendProfile);
    }

    public void OnClickOpenProfile() => OpenProfile?.Invoke(FriendProfile);
}
