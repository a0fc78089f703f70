/*
 * Builds the node tree for the friends dialog once, and a friend's row each time the list needs
 * one. BuildFriendsDialog hangs a FriendsMenu on the screen node, fills in the references it works
 * with and leaves the screen hidden. BuildFriendRow is not called directly: it is handed over as
 * FriendItemPrefab, which the menu calls when its FriendRows needs a new row. A new row starts
 * with its match note, Invite and Watch hidden, and the menu decides later which of them show. The
 * container, the row builder and the profile view must be set before the menu's Rows is first
 * read.
 */
using Ludo.Game.Art;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Game.UI;
using Ludo.Game.UI.Menus;
using Ludo.Game.UI.Skin;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Friends;

/// <summary>Builds the friends dialog and its rows, in the look of the profile's windows.</summary>
public static class FriendsScreens
{
    private const float FriendsWidth = 620;
    private const float FriendsHeight = 600;

    /// <summary>The friends dialog, hidden; its rows open <paramref name="profileView"/>.</summary>
    public static FriendsMenu BuildFriendsDialog(Node parent, GameSession session, GameArt art, SkinPalette palette, ProfileMenu profileView)
    {
        var screen = ProfileScreens.Screen(parent, ProfileScreens.FriendsDialogName);
        var friends = screen.AddBehaviour<FriendsMenu>();
        friends.Session = session;
        friends.FriendsDialog = screen;
        // The menu copies this to a row when the row is made, so it has to be in place before the
        // first row.
        friends.ProfileMenu = profileView;
        // A friend removed from the profile card leaves the list at once.
        profileView.FriendRemoved += removed => friends.RemoveFriendItem(removed.BackendID);
        ProfileScreens.Shade(screen, art, palette, friends.Hide);

        var window = ProfileScreens.Window(screen, art, palette, FriendsWidth, FriendsHeight);
        friends.WindowAnimator = ProfileScreens.Animate(window, screen);
        ProfileScreens.CloseButton(window, art, palette, friends.Hide);
        UiBuilder.Caption(window, "Title", 36, 24, FriendsWidth - 140, 48, "Friends", 32, palette.PanelText, key: "Friends", bold: true).Alignment = TextAlignment.MiddleLeft;

        // The field and the button share one line: the field runs from 36 to 454 (620 - 72 - 120 -
        // 10 = 418 wide), then a gap of 10, then the button from 464 to 584, which leaves 36 on
        // the right as well.
        const float addWidth = 120;
        friends.AddInput = ProfileScreens.TextField(window, "Add Input", 36, 86, FriendsWidth - 72 - addWidth - 10, 56, art, palette, "Name, e-mail or player id", "Friends Add Placeholder");
        friends.AddInput.CharacterLimit = 254;
        var add = UiBuilder.Button(window, "Add", FriendsWidth - 36 - addWidth, 86, addWidth, 56, art.Ui.Button, palette.Button,
            friends.AddTypedFriend, "Add", "Friends Add", 22, palette.ButtonText);
        add.Hint = "Enter";
        // On the window, so the shade (a click beside closes it) is no stop of the keyboard's tour.
        var keys = window.AddBehaviour<FocusScope>();
        keys.Modal = true;
        keys.BackButton = window.Find("Close")!.Require<Button>();
        keys.DefaultButton = add;
        keys.FirstFocus = friends.AddInput;
        // Takes the Add button's exact rectangle, so it covers the button while AddTypedFriend has
        // a request out.
        friends.Busy = ProfileScreens.BusyNote(window, art, palette, FriendsWidth - 36 - addWidth, 86, addWidth, 56);
        friends.StatusText = ProfileScreens.ErrorLine(window, 36, 146, FriendsWidth - 72);

        var (viewport, scroll, content) = UiBuilder.ScrollList(window, "List", 36, 180, FriendsWidth - 72, FriendsHeight - 180 - 30, spacing: 8, rowsHeight: 0);
        viewport.ClipsChildren = true;
        // A clear picture that still takes the pointer, so the gaps between rows and the space
        // below them belong to the list too.
        var catcher = viewport.AddBehaviour<Image>();
        catcher.Picture = art.Ui.Pixel;
        catcher.Color = Color4.Clear;
        catcher.RaycastTarget = true;
        friends.Scroll = scroll;
        friends.FriendsContainer = content;
        // Runs once per new row, not per friend: rows are reused between loads, so nothing about a
        // particular friend may be set here.
        friends.FriendItemPrefab = container => BuildFriendRow(container, session, art, palette);
        // Placed in the viewport rather than among the rows, so it takes no slot in the list.
        // GetFriends hides it while an empty list loads, and SetFriends shows it when no friend
        // came back.
        var empty = UiBuilder.Caption(viewport, "Empty", 0, 20, viewport.Size.X, 80, "No friends yet. Add one by name, or from a player's profile in a match.", 20,
            palette.MutedText, key: "Friends Empty");
        empty.WordWrap = true;
        friends.EmptyNote = empty.Node;

        var mirror = window.AddBehaviour<RightToLeftMirror>();
        mirror.MirroredPictures.Add((art.Icons.ArrowLeft, art.Icons.ArrowRight));
        screen.SetActive(false);
        return friends;
    }

    /// <summary>One friend's row as the last child of <paramref name="container"/>: picture, name, and an invite control where offered.</summary>
    public static FriendListItem BuildFriendRow(Node container, GameSession session, GameArt art, SkinPalette palette)
    {
        // Positions on the right are counted back from the row's width. At a width of 548 the
        // match note spans 268 to 392 and the buttons 408 to 536.
        const float height = 72;
        var width = container.Size.X;
        var button = UiBuilder.Button(container, "Friend", 0, 0, width, height, art.Ui.RoundedRectangle, palette.SecondaryButton.WithAlpha(0.1f), null);
        var row = button.Node.AddBehaviour<FriendListItem>();
        row.Session = session;
        row.Button = button;
        // The click is attached here because the row behaviour sits on the button's own node and
        // so cannot exist before the button does.
        button.OnClick.AddBuildListener(row.OnClickOpenProfile);
        UiBuilder.Picture(button.Node, "Picture Plate", 10, 6, 60, 60, art.Ui.Circle, palette.SecondaryButton.WithAlpha(0.25f));
        row.Photo = UiBuilder.Picture(button.Node, "Photo", 14, 10, 52, 52, null, Color4.White);
        row.FriendName = UiBuilder.Caption(button.Node, "Name", 86, 0, width - 86 - 150, height, string.Empty, 24, palette.PanelText, bold: true);
        row.FriendName.Alignment = TextAlignment.MiddleLeft;
        row.MatchStatus = UiBuilder.Caption(button.Node, "In Match", width - 150 - 130, 0, 124, height, "In a match", 16, palette.Accent, key: FriendListItem.InMatchKey, bold: true);
        row.MatchStatus.Node.SetActive(false);
        var invite = UiBuilder.Button(button.Node, "Invite", width - 140, 12, 128, 48, art.Ui.Button, palette.Button, row.OnClickInvite,
            "Invite", "Friends Invite", 20, palette.ButtonText);
        row.InviteButton = invite;
        // Hidden until the menu knows whether a screen takes invitations: MakeRows and SetFriends
        // show it when InviteFriend is set.
        invite.Node.SetActive(false);

        // A friend in a running match is offered Watch in the invitation's place.
        var watch = UiBuilder.Button(button.Node, "Watch", width - 140, 12, 128, 48, art.Ui.Button, palette.Button, row.OnClickWatch,
            "Watch", "Friend Watch", 20, palette.ButtonText);
        // Shares the Invite button's rectangle, so the two must not show together.
        // ShowFriendsInMatch turns Invite off for a friend with a match before it passes that
        // match to the row.
        row.WatchButton = watch;
        watch.Node.SetActive(false);
        button.Node.AddBehaviour<RightToLeftMirror>();
        return row;
    }
}
