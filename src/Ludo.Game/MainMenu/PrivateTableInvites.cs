using System.Globalization;
using System.Text.Json;
using Ludo.Game.Backend;
using Ludo.Game.Friends;
using Ludo.Game.Localization;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Players;
using Ludo.Network.Rooms;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Input;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// An invitation to a friend's private table, wherever the player is: the main menu shows it as
/// a banner over the menu and its windows, the offline menu and a match as a small notice beside
/// what the player is doing, which takes no key but J (join) and N (not now). It comes as the
/// player's channel brings it, or from the copy kept in the player's data when the main menu opens.
/// It lasts while its table waits: when the table starts or its wait is over it says it has
/// expired, and Join then says so instead of looking for the table. Join from the main menu sits
/// down at that table; from elsewhere it goes to the main menu first, and from a match being
/// played it asks before leaving it. Either way, and with Not now, the invitation is removed, so
/// it shows once. Made with the first scene, it lives for the whole run.
/// </summary>
public sealed class PrivateTableInvites : Behaviour
{
    public const string InviteTextKey = "Private Table Invite";
    public const string ExpiredKey = "Invitation Expired";
    public const string LeaveToJoinKey = "Invite Leave Match";

    public int MenuBuildIndex { get; set; } = 1;

    public int MatchBuildIndex { get; set; } = 2;

    public int OfflineMenuBuildIndex { get; set; } = 3;

    /// <summary>The main menu's banner.</summary>
    public Node? Banner { get; set; }

    public TextView? InviteText { get; set; }

    /// <summary>The small notice of the offline menu and the match.</summary>
    public Node? Notice { get; set; }

    public TextView? NoticeText { get; set; }

    /// <summary>Where the notice stands in the offline menu and in a match.</summary>
    public System.Numerics.Vector2 OfflineMenuPlace { get; set; }

    public System.Numerics.Vector2 MatchPlace { get; set; }

    /// <summary>"Leave this match to join?": a dialog of its own, over the match.</summary>
    public Node? Question { get; set; }

    public TextView? QuestionText { get; set; }

    /// <summary>The invitation on show, or null.</summary>
    public PrivateTableInvite? Invite { get; private set; }

    /// <summary>The invitation on show is over: its table started or stopped waiting.</summary>
    public bool Expired { get; private set; }

    /// <summary>The player's channel, open while the player is logged in.</summary>
    public PlayerChannel? Channel => PlayerLink.For(Runtime)?.Channel;

    /// <summary>The table code taken from outside the main menu, joined once the main menu is up.</summary>
    public string? Taken { get; private set; }

    public bool Asking => Question?.ActiveSelf == true;

    private double deadline;
    private PlayerLink? link;
    private bool paused;

    public void Join()
    {
        if (Invite is not { } invite)
            return;
        if (Expired)
        {
            Forget();
            Runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(ExpiredText(), 3);
            return;
        }

        if (InMainMenu)
        {
            Forget();
            MainMenuTable()?.JoinInvitation(invite.Code);
            return;
        }

        if (InMatchBeingPlayed)
        {
            AskToLeave(invite);
            return;
        }

        Take(invite);
    }

    public void Dismiss()
    {
        CloseQuestion();
        Forget();
    }

    /// <summary>The question's Leave: the match is left as its own Back leaves it, and the table joined from the main menu.</summary>
    public void LeaveAndJoin()
    {
        CloseQuestion();
        if (Invite is not { } invite)
            return;
        if (Expired)
        {
            // It ran out while the question was open: the match goes on, and the player is told why.
            Forget();
            Runtime.Instances.Get<MessageBoxManager>()?.ShowMessage(ExpiredText(), 3);
            return;
        }

        Take(invite);
    }

    /// <summary>The question's Stay: the match goes on, and the invitation stays on show.</summary>
    public void Stay() => CloseQuestion();

    protected override void Created()
    {
        if (!Runtime.Instances.Claim(this, persistent: true))
            return;
        Banner?.SetActive(false);
        Notice?.SetActive(false);
        Question?.SetActive(false);
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        Runtime.Input.KeyPressed += OnKey;
    }

    protected override void Started()
    {
        link = PlayerLink.For(Runtime);
        if (link is not null)
        {
            link.Invited += OnInvited;
            link.InvitationEnded += OnInvitationEnded;
        }

        OnSceneLoaded(Runtime.Scenes.ActiveScene);
    }

    protected override void Destroyed()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Runtime.Input.KeyPressed -= OnKey;
        if (link is not null)
        {
            link.Invited -= OnInvited;
            link.InvitationEnded -= OnInvitationEnded;
        }

        Pause(false);
    }

    protected override void EveryFrame()
    {
        if (Invite is not null && !Expired && Runtime.Clock.Time >= deadline)
            ShowExpired("its table stopped waiting");

        if (Taken is { } code && InMainMenu && MainMenuTable() is { } table)
        {
            Taken = null;
            Runtime.Log.Write("Private table invitation taken >> joining from the main menu");
            table.JoinInvitation(code);
        }

        // The question belongs to the match it asked about.
        if (Asking && !InMatchBeingPlayed)
            CloseQuestion();
    }

    private bool Settled => !Runtime.Scenes.IsLoadPending;

    private bool InMainMenu => Runtime.Scenes.ActiveScene == MenuBuildIndex && Settled;

    private bool InMatchBeingPlayed =>
        Runtime.Scenes.ActiveScene == MatchBuildIndex && Settled && GameManager.Manager is { HasStarted: true, HasEnded: false, Replaying: false } && !NetworkManager.Watching;

    private PrivateGameMenu? MainMenuTable() => Runtime.Root.GetBehavioursInChildren<PrivateGameMenu>(includeHidden: true).FirstOrDefault();

    private void OnSceneLoaded(int scene)
    {
        CloseQuestion();

        // Logged out: nothing of the last player's stays.
        if (!Runtime.State.Get<Session.GameSession>().LoggedIn)
        {
            Invite = null;
            Taken = null;
        }

        Place();
        if (scene == MenuBuildIndex && Taken is null)
            ReadKeptInvitation();
    }

    private void Place()
    {
        var scene = Runtime.Scenes.ActiveScene;
        var shown = Invite is not null;
        Banner?.SetActive(shown && scene == MenuBuildIndex);
        var noticeShown = shown && (scene == OfflineMenuBuildIndex || scene == MatchBuildIndex);
        Notice?.SetActive(noticeShown);
        if (!noticeShown || Notice is null)
            return;
        var place = scene == MatchBuildIndex ? MatchPlace : OfflineMenuPlace;
        if (Runtime.Prefs.GetInt(Save.SavedPrefs.Language, (int)Save.Language.English) == (int)Save.Language.Arabic)
            place = place with { X = GameRuntime.CanvasSize.X - place.X - Notice.Size.X };
        Notice.LocalPosition = place;
    }

    private void ReadKeptInvitation()
    {
        if (BackendManager.Manager is not { } backend || !Runtime.State.Get<Session.GameSession>().LoggedIn)
            return;
        backend.GetUserData(
            [InvitePrivateTableArgument.InviteKey],
            reply =>
            {
                if (IsDestroyed || Invite is not null || !reply.Data.TryGetValue(InvitePrivateTableArgument.InviteKey, out var stored) || Parse(stored.Value) is not { } invite)
                    return;

                // A kept invitation counts down by this device's clock from when it was sent.
                var expires = invite.Expires ?? invite.At + TimeSpan.FromSeconds(NetworkManager.PrivateTableWait);
                var left = (expires - Runtime.Clock.UtcNow).TotalSeconds;
                if (left <= 0)
                {
                    Forget();
                    return;
                }

                Show(invite, left);
            },
            error => Runtime.Log.Write("Private table invitations: " + error.Report));
    }

    private void OnInvited(InvitationNotice notice)
    {
        if (IsDestroyed || notice.Invite.Code.Length == 0)
            return;
        Runtime.Log.Write("Private table invitation from " + notice.Invite.From);
        Show(notice.Invite, notice.SecondsLeft);
    }

    private void OnInvitationEnded(string code)
    {
        if (!IsDestroyed && Invite?.Code == code)
            ShowExpired("its table started");
    }

    // J and N answer the notice from the keyboard wherever it shows; a field being typed in keeps its letters.
    private void OnKey(Key key)
    {
        if (Invite is null || Asking || Runtime.Input.Focused is not null)
            return;
        if (key == Key.J)
            Join();
        else if (key == Key.N)
            Dismiss();
    }

    private void Take(PrivateTableInvite invite)
    {
        Forget();
        Taken = invite.Code;
        Runtime.Log.Write("Private table invitation taken >> to the main menu");
        if (Runtime.Scenes.ActiveScene == MatchBuildIndex && Runtime.Root.GetBehavioursInChildren<Match.Hud.UIManager>(includeHidden: true).FirstOrDefault() is { } hud && GameManager.Manager is not { Replaying: true })
            hud.Back();
        else
            Runtime.Scenes.LoadScene(MenuBuildIndex);
    }

    private void AskToLeave(PrivateTableInvite invite)
    {
        if (Question is null)
        {
            Take(invite);
            return;
        }

        var format = LocalizationManager.Caption(LeaveToJoinKey, "Leave this match to join {0}'s private table?\nThe match goes on without you.");
        SetText(QuestionText, string.Format(CultureInfo.InvariantCulture, format, Name(invite)));
        Question.SetActive(true);
        Pause(true);
    }

    private void CloseQuestion()
    {
        Question?.SetActive(false);
        Pause(false);
    }

    // Offline the match waits while the question is open, as it does for the match's own leave question.
    private void Pause(bool pause)
    {
        if (pause == paused)
            return;
        if (pause && !RoomClients.For(Runtime).OfflineMode)
            return;
        paused = pause;
        Runtime.State.Get<MatchPause>().IsPaused = pause;
    }

    private void Show(PrivateTableInvite invite, double secondsLeft)
    {
        Invite = invite;
        Expired = false;
        deadline = Runtime.Clock.Time + secondsLeft;
        var format = LocalizationManager.Caption(InviteTextKey, "{0} invites you to a private table");
        var text = string.Format(CultureInfo.InvariantCulture, format, Name(invite));
        SetText(InviteText, text);
        SetText(NoticeText, text);
        Place();
    }

    private static string Name(PrivateTableInvite invite) => invite.Name.Length > 0 ? Profile.DisplayName.Shown(invite.Name) : "#";

    private void ShowExpired(string why)
    {
        Runtime.Log.Write("Private table invitation over >> " + why);
        Expired = true;
        SetText(InviteText, ExpiredText());
        SetText(NoticeText, ExpiredText());
    }

    private static string ExpiredText() => LocalizationManager.Caption(ExpiredKey, "This invitation has expired");

    private static void SetText(TextView? view, string text)
    {
        if (view is null)
            return;
        view.Text = text;
        view.RightToLeft = ArabicScript.Contains(text);
    }

    private void Forget()
    {
        Invite = null;
        Expired = false;
        Place();
        BackendManager.Manager?.UpdateUserData(null, [InvitePrivateTableArgument.InviteKey], _ => { }, error => Runtime.Log.Write("Private table invitations: " + error.Report));
    }

    private static PrivateTableInvite? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<PrivateTableInvite>(json, BackendJson.Options) is { Code.Length: > 0 } invite ? invite : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
