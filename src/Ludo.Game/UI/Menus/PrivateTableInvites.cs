using System.Globalization;
using System.Text.Json;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Game.Online;
using Ludo.Network.Players;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The main menu's note of an invitation to a friend's private table: the one kept in the player's
/// data when the menu starts, and each new one as the player's channel brings it while the menu is
/// up. It lasts while its table waits: when the table starts or its wait is over the note says it
/// has expired, and Join then says so instead of looking for the table. Join sits down at that
/// table, Dismiss forgets the invitation; either way it is removed, so it shows once.
/// </summary>
public sealed class PrivateTableInvites : Behaviour
{
    public const string InviteTextKey = "Private Table Invite";
    public const string ExpiredKey = "Invitation Expired";

    public Node? Banner { get; set; }

    public TextView? InviteText { get; set; }

    public PrivateGameMenu? PrivateTable { get; set; }

    /// <summary>The invitation on show, or null.</summary>
    public PrivateTableInvite? Invite { get; private set; }

    /// <summary>The invitation on show is over: its table started or stopped waiting.</summary>
    public bool Expired { get; private set; }

    /// <summary>The player's channel, open while the menu is.</summary>
    public PlayerChannel? Channel { get; private set; }

    private double deadline;

    public void Join()
    {
        if (Invite is not { } invite)
            return;
        if (Expired)
        {
            Forget();
            Dialogs.MessageBoxManager.S?.ShowMessage(ExpiredText(), 3);
            return;
        }

        Forget();
        PrivateTable?.JoinInvitation(invite.Code);
    }

    public void Dismiss() => Forget();

    protected override void Started()
    {
        Banner?.SetActive(false);
        if (BackendManager.Manager is not { } backend || GameStaticsBundle()?.LoggedIn != true)
            return;
        OpenChannel(backend);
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

    protected override void EveryFrame()
    {
        if (Invite is not null && !Expired && Runtime.Clock.Time >= deadline)
            ShowExpired("its table stopped waiting");
    }

    protected override void Destroyed()
    {
        if (Channel is { } channel)
            _ = channel.DisposeAsync().AsTask();
        Channel = null;
    }

    private void OpenChannel(BackendManager backend)
    {
        var runtime = Runtime;
        var channel = new PlayerChannel(NetworkManager.ServerAddress(runtime, backend), () => backend.Client?.SessionTicket, runtime.Post, runtime.Log.Write);
        channel.Invited += notice =>
        {
            if (IsDestroyed || notice.Invite.Code.Length == 0)
                return;
            runtime.Log.Write("Private table invitation from " + notice.Invite.From);
            Show(notice.Invite, notice.SecondsLeft);
        };
        channel.InvitationEnded += code =>
        {
            if (!IsDestroyed && Invite?.Code == code)
                ShowExpired("its table started");
        };
        Channel = channel;
        channel.Start();
    }

    private static Match.GameStaticsBundle? GameStaticsBundle() => Match.GameStaticsBundle.bundle;

    private void Show(PrivateTableInvite invite, double secondsLeft)
    {
        Invite = invite;
        Expired = false;
        deadline = Runtime.Clock.Time + secondsLeft;
        var format = LocalizationManager.Caption(InviteTextKey, "{0} invites you to a private table");
        SetText(string.Format(CultureInfo.InvariantCulture, format, invite.Name.Length > 0 ? Profile.DisplayName.Shown(invite.Name) : "#"));
        Banner?.SetActive(true);
    }

    private void ShowExpired(string why)
    {
        Runtime.Log.Write("Private table invitation over >> " + why);
        Expired = true;
        SetText(ExpiredText());
    }

    private static string ExpiredText() => LocalizationManager.Caption(ExpiredKey, "This invitation has expired");

    private void SetText(string text)
    {
        if (InviteText is null)
            return;
        InviteText.Text = text;
        InviteText.RightToLeft = ArabicScript.Contains(text);
    }

    private void Forget()
    {
        Invite = null;
        Expired = false;
        Banner?.SetActive(false);
        BackendManager.Manager?.UpdateUserData(null, [InvitePrivateTableArgument.InviteKey], _ => { }, error => Runtime.Log.Write("Private table invitations: " + error.Report));
    }

    /// <summary>
    /// Malformed JSON, a JSON null and an empty code all give null, which Started treats as no
    /// invitation.
    /// </summary>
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
