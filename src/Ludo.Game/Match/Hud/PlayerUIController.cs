using Ludo.Game.Chat;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Routines;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// One seat's chat side: the message bubble beside the seat (the newest message replaces the one
/// shown and restarts its time) and the seat's picture, which opens the seat player's profile.
/// </summary>
public sealed class PlayerUIController : Behaviour
{
    private Player? followed;

    public Player Player { get; set; } = null!;

    public Image? PlayerPicture { get; set; }

    public Node? MessageBox { get; set; }

    public TextView? MessageRtl { get; set; }

    /// <summary>Shows a message that is one emoji as its picture (the fonts have no emoji).</summary>
    public Image? MessageEmoji { get; set; }

    public Routine? MessageCoroutine { get; private set; }

    public float MessageSeconds { get; } = ChatMessages.ShownSeconds;

    /// <summary>The text the bubble shows now, or empty while it is hidden.</summary>
    public string ShownMessage => MessageBox is { ActiveSelf: true } && MessageRtl is not null ? MessageRtl.Text : string.Empty;

    protected override void Created()
    {
        // The account's blocked players are known before their first line can arrive.
        ChatFilter.Of(Runtime).Load(Runtime, GameStaticsBundle.bundle is { LoggedIn: true } bundle ? bundle.PlayerProfile.BackendID : null);
        followed = Player;
        Player.MessageShown += OnMessageArrived;
        Player.ProfileLoaded += OnProfileLoaded;
        MessageBox?.SetActive(false);
    }

    protected override void Destroyed()
    {
        if (followed is null)
            return;
        followed.MessageShown -= OnMessageArrived;
        followed.ProfileLoaded -= OnProfileLoaded;
    }

    /// <summary>Shows a message beside this seat for a few seconds; an empty one is not shown.</summary>
    public void Message(string message)
    {
        // What another device sends is cut to what this one would let a player type.
        var clean = ChatMessages.Clean(message);
        if (clean.Length == 0)
            return;
        if (MessageCoroutine is { IsDone: false })
            StopRoutine(MessageCoroutine);
        MessageCoroutine = StartRoutine(ShowMessageCoroutine(clean, MessageSeconds));
    }

    public IEnumerator<Wait> ShowMessageCoroutine(string message, float duration)
    {
        var emoji = ChatEmoji.PictureOf(message);
        if (MessageRtl is not null)
        {
            MessageRtl.Text = message;
            MessageRtl.RightToLeft = ArabicScript.Contains(message);
            MessageRtl.Node.SetActive(emoji is null);
        }

        if (MessageEmoji is not null)
        {
            MessageEmoji.Picture = emoji;
            MessageEmoji.Node.SetActive(emoji is not null);
        }

        yield return Wait.EndOfFrame;
        MessageBox?.SetActive(true);
        yield return Wait.Seconds(duration);
        MessageBox?.SetActive(false);
    }

    /// <summary>The seat's picture: opens the profile of the player in this seat (an online match only).</summary>
    public void ShowProfile()
    {
        if (Player.state == PlayerState.Not_Joined || GameStaticsBundle.bundle is not { GameStatics.Online: true } bundle)
            return;
        if (UIManager.S?.ProfileMenu is not { } card)
            return;
        // The member's identifier is known from the start; the profile comes from the backend a little later.
        var id = Player.PlayerProfile.BackendID.Length > 0 ? Player.PlayerProfile.BackendID : Player.roomMember?.UserId ?? string.Empty;
        var type = ProfileTypeOf(id, bundle.PlayerProfile);
        var profile = type == ProfileType.Player && Player.PlayerProfile.BackendID.Length == 0 ? bundle.PlayerProfile : Player.PlayerProfile;
        card.SetSeat(Player, profile, type);
        card.Show();
    }

    /// <summary>How the local player stands to a seat's player: themself, a friend, or neither.</summary>
    public static ProfileType ProfileTypeOf(string backendId, Profile.PlayerProfile local)
    {
        if (backendId.Length == 0)
            return ProfileType.NotFriend;
        if (backendId == local.BackendID)
            return ProfileType.Player;
        return local.Friends.Exists(f => f.BackendID == backendId) ? ProfileType.Friend : ProfileType.NotFriend;
    }

    private void OnMessageArrived(Player seat, string message) => Message(message);

    private void OnProfileLoaded(Player seat)
    {
        if (PlayerPicture is null)
            return;
        var profile = seat.PlayerProfile;
        if ((profile.Picture ?? profile.SymbolPicture) is { } picture)
            PlayerPicture.Picture = picture;
    }
}
