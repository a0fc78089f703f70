using System.Text.Json;
using Ludo.Game.Backend;
using Ludo.Game.Localization;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// The main menu's note of an invitation to a friend's private table: read from the player's own
/// data when the menu starts; Join sits down at that table, Dismiss forgets the invitation. Either
/// way it is removed, so it shows once.
/// </summary>
public sealed class PrivateTableInvites : Behaviour
{
    public const string InviteTextKey = "Private Table Invite";

    public Node? Banner { get; set; }

    public TextView? InviteText { get; set; }

    public PrivateGameMenu? PrivateTable { get; set; }

    /// <summary>The invitation on show, or null.</summary>
    public PrivateTableInvite? Invite { get; private set; }

    public void Join()
    {
        if (Invite is not { } invite)
            return;
        Forget();
        PrivateTable?.JoinInvitation(invite.Code);
    }

    public void Dismiss() => Forget();

    protected override void Started()
    {
        Banner?.SetActive(false);
        if (BackendManager.manager is not { } backend || GameStaticsBundle()?.LoggedIn != true)
            return;
        backend.GetUserData(
            [InvitePrivateTableArgument.InviteKey],
            reply =>
            {
                if (IsDestroyed || !reply.Data.TryGetValue(InvitePrivateTableArgument.InviteKey, out var stored))
                    return;
                Invite = Parse(stored.Value);
                if (Invite is null)
                    return;
                Show(Invite);
            },
            error => Runtime.Log.Write("Private table invitations: " + error.Report));
    }

    private static Match.GameStaticsBundle? GameStaticsBundle() => Match.GameStaticsBundle.bundle;

    private void Show(PrivateTableInvite invite)
    {
        var format = LocalizationManager.Caption(InviteTextKey, "{0} invites you to a private table");
        if (InviteText is not null)
        {
            InviteText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, invite.Name.Length > 0 ? Ludo.Game.Profile.DisplayName.Shown(invite.Name) : "#");
            InviteText.RightToLeft = ArabicScript.Contains(InviteText.Text);
        }

        Banner?.SetActive(true);
    }

    private void Forget()
    {
        Invite = null;
        Banner?.SetActive(false);
        BackendManager.manager?.UpdateUserData(null, [InvitePrivateTableArgument.InviteKey], _ => { }, error => Runtime.Log.Write("Private table invitations: " + error.Report));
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
