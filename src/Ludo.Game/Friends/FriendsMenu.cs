using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Graphics;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Friends;

/// <summary>
/// The friends dialog of the main menu: one row per friend from the backend, a field to add a
/// friend by name, e-mail address or player id, and the profile view a row opens (where a friend
/// is removed). Each load replaces the local player's friends list with the friends it shows.
/// </summary>
public sealed partial class FriendsMenu : Behaviour
{
    /// <summary>The player's session; set by the scene.</summary>
    public GameSession? Session { get; set; }

    public const ProfileFields ListedFields = ProfileFields.AvatarUrl | ProfileFields.DisplayName | ProfileFields.Statistics | ProfileFields.Locations;

    /// <summary>The parent of the rows.</summary>
    public Node? FriendsContainer { get; set; }

    /// <summary>The dialog's screen (shade and window).</summary>
    public Node? FriendsDialog { get; set; }

    public DialogAnimController? WindowAnimator { get; set; }

    /// <summary>Makes a new row in the container (the row template).</summary>
    public Func<Node, FriendListItem>? FriendItemPrefab { get; set; }

    public ProfileMenu? ProfileMenu { get; set; }

    public ScrollView? Scroll { get; set; }

    /// <summary>The typed name, e-mail address or player id of a friend to add.</summary>
    public TextInput? AddInput { get; set; }

    /// <summary>The line that says what the last request gave (added, refused, the list not loaded).</summary>
    public TextView? StatusText { get; set; }

    /// <summary>Shown while the list has no friend.</summary>
    public Node? EmptyNote { get; set; }

    /// <summary>"Please wait" over the add field while a request is out.</summary>
    public Node? Busy { get; set; }

    public static readonly Color4 ErrorColour = Color4.FromHex("#C62828");
    public static readonly Color4 DoneColour = Color4.FromHex("#2E7D32");
    public static readonly Color4 LoadingColour = Color4.FromHex("#6B6B7B");

    private FriendRows? rows;
    private Action<PlayerProfile>? inviteFriend;
    private bool adding;

    // Numbers the list requests: only the reply to the latest one is laid out, and a removal makes
    // every reply still on its way stale, so a list read before it cannot bring the friend back.
    private int listRequest;

    public FriendRows Rows => rows ??= MakeRows();

    public bool IsOpen => (FriendsDialog ?? Node).ActiveInHierarchy;

    public bool IsAdding => adding;

    /// <summary>
    /// Set by a screen that can take a friend to the player's table: each row then offers an
    /// invite control that calls it with that friend's profile. Null hides the control.
    /// </summary>
    public Action<PlayerProfile>? InviteFriend
    {
        get => inviteFriend;
        set
        {
            inviteFriend = value;
            foreach (var row in Rows.AllRows)
                row.InviteButton?.Node.SetActive(value is not null);
        }
    }

    /// <summary>Raised after every layout of the list, with the friends now shown.</summary>
    public event Action<IReadOnlyList<PlayerProfile>>? FriendsShown;

    public void GetFriends()
    {
        if (BackendManager.Manager is not { } backend)
            return;
        var request = ++listRequest;

        // An empty list says nothing about friends until the server has answered.
        var loading = !Rows.Shown.Any();
        if (loading)
        {
            EmptyNote?.SetActive(false);
            Say(Caption("Friends Loading", "Loading your friends..."), LoadingColour);
        }

        backend.GetFriendsList(
            ListedFields,
            reply =>
            {
                if (request != listRequest)
                    return;
                if (loading && StatusText is { } line && line.Color == LoadingColour)
                    line.Node.SetActive(false);
                SetFriends(reply.Friends);
                ShowFriendsInMatch(request);
            },
            error =>
            {
                if (request != listRequest)
                    return;
                if (loading)
                    Say(Caption("Friends Load Failed", "Your friends could not be loaded. Try again later."), ErrorColour);
                if (Session?.PlayerProfile.PlayerType == PlayerType.Social)
                    ShowErrorMessage("Couldn't Load Friends : " + error.Message);
            });
    }

    /// <summary>One row per friend, reusing rows; the local player's friends list becomes exactly these friends.</summary>
    public void SetFriends(IReadOnlyList<FriendEntry> friends)
    {
        Rows.SetFriends(friends);

        // A reused row may have had its invitation put away for a Watch.
        foreach (var row in Rows.Shown)
            row.InviteButton?.Node.SetActive(inviteFriend is not null);
        var shown = Rows.Shown.Select(r => r.FriendProfile).ToList();
        if (Session?.PlayerProfile is { } local)
        {
            local.Friends.Clear();
            local.Friends.AddRange(shown);
        }

        EmptyNote?.SetActive(shown.Count == 0);
        FriendsShown?.Invoke(shown);
    }

    public void BackToPool(FriendListItem row) => Rows.BackToPool(row);

    public void RemoveFriendItem(string backendID)
    {
        listRequest++;
        Rows.RemoveFriendItem(backendID);
        EmptyNote?.SetActive(!Rows.Shown.Any());
    }

    public void ShowErrorMessage(string errorMessage)
    {
        if (Runtime.Instances.Get<ErrorDialogue>() is { } dialog)
            dialog.ShowError(errorMessage);
        else
            Say(errorMessage, ErrorColour);
    }

    public void Show()
    {
        StatusText?.Node.SetActive(false);
        if (WindowAnimator is not null)
            WindowAnimator.Open();
        else
            (FriendsDialog ?? Node).SetActive(true);
    }

    public void Hide()
    {
        if (!(FriendsDialog ?? Node).ActiveSelf)
            return;
        if (AddInput is not null && Runtime.Input.Focused == AddInput)
            Runtime.Input.Focus(null);
        if (WindowAnimator is not null)
            WindowAnimator.Close();
        else
            (FriendsDialog ?? Node).SetActive(false);
    }

    /// <summary>Opens the dialog and loads the list again.</summary>
    public void Open()
    {
        Show();
        GetFriends();
    }

    /// <summary>
    /// Adds the friend typed in the field: an e-mail address, a player id, or a name. A name is
    /// looked for as a display name, then with the mark names saved in the profile editor end
    /// with (so "Layla" finds "Layla_"), then as the user name given at registration (which a
    /// renamed player no longer shows), until one finds somebody.
    /// </summary>
    public void AddTypedFriend()
    {
        var typed = (AddInput?.Text ?? string.Empty).Trim();
        if (adding || BackendManager.Manager is not { } backend)
            return;
        if (typed.Length == 0)
        {
            Say(Caption("Friends Add Empty", "Type a name, an e-mail address or a player id."), ErrorColour);
            return;
        }

        adding = true;
        Busy?.SetActive(true);
        StatusText?.Node.SetActive(false);
        void Added(EmptyReply _)
        {
            adding = false;
            Busy?.SetActive(false);
            if (AddInput is not null)
                AddInput.Text = string.Empty;
            Say(Caption("Friends Added", "Friend added."), DoneColour);
            GetFriends();
        }

        void Refused(BackendError error)
        {
            adding = false;
            Busy?.SetActive(false);
            Say(error.Code is BackendErrorCode.NetworkFailure or BackendErrorCode.Timeout
                ? Caption("Profile No Server", "The game server cannot be reached. Try again later.")
                : error.Message, ErrorColour);
        }

        var tries = FriendIdentity.Lookups(typed);
        void Try(int index) => backend.AddFriend(tries[index].Kind, tries[index].Text, Added, error =>
        {
            if (error.Code == BackendErrorCode.PlayerNotFound && index + 1 < tries.Count)
                Try(index + 1);
            else
                Refused(error);
        });
        Try(0);
    }

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Started()
    {
        if (AddInput is not null)
        {
            AddInput.Submitted += _ => AddTypedFriend();
            AddInput.Cancelled += Hide;
        }
        GetFriends();
    }

    private FriendRows MakeRows()
    {
        var made = new FriendRows(FriendsContainer ?? Node, parent =>
            FriendItemPrefab?.Invoke(parent) ?? parent.AddChild("Friend").AddBehaviour<FriendListItem>());
        made.RowMade += row =>
        {
            row.ProfileMenu = ProfileMenu;
            row.WatchRequested += r => Watch(r.RunningMatch);
            row.InviteButton?.Node.SetActive(inviteFriend is not null);
            row.InviteRequested += r => inviteFriend?.Invoke(r.FriendProfile);
        };
        return made;
    }

    private void Say(string message, Color4 colour)
    {
        if (StatusText is null)
            return;
        StatusText.Text = message;
        StatusText.Color = colour;
        StatusText.RightToLeft = ArabicScript.Contains(message);
        StatusText.Node.SetActive(true);
    }

    private static string Caption(string key, string english) => LocalizationManager.Caption(key, english);
}
