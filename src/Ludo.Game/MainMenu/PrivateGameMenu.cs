using Ludo.Game.Backend;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Session;
using Ludo.Game.UI.Dialogs;
using Ludo.Protocol.Backend;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.MainMenu;

/// <summary>
/// A private table for four: Play opens a table of its own under a fresh short code that the
/// creator shares; a friend types the code here to sit at that very table. Strangers choosing a
/// public table never meet it.
/// </summary>
public sealed class PrivateGameMenu : OnlineModeMenu
{
    public TextInput? CodeInput { get; set; }

    public Button? JoinButton { get; set; }

    /// <summary>Says what is wrong with a typed code.</summary>
    public TextView? CodeNote { get; set; }

    public const string BadCodeKey = "Bad Table Code";

    public const string CodeGoldKey = "Table Bet Too High";

    private string? joining;
    private bool invited;
    private bool seatedByCode;

    /// <summary>Sits down at the table of the typed code, with the rule set, seats and bet the code carries.</summary>
    public void JoinByCode()
    {
        if (PrivateTableCode.Normalize(CodeInput?.Text) is not { } code || !PrivateTableCode.Apply(code, GameStatics))
        {
            Note(BadCodeKey, "That is not a table code");
            return;
        }

        Refresh();
        if (!CanPay)
        {
            Note(CodeGoldKey, "Your gold does not cover this table's bet");
            return;
        }

        joining = code;
        seatedByCode = true;
        StartGame();
        seatedByCode = false;
    }

    /// <summary>
    /// Opens a new private table and asks the friend to it: the backend leaves the invitation where
    /// the friend's main menu finds it. The player sits down once the invitation is out; a refusal
    /// (not friends both ways) is shown and nothing is charged.
    /// </summary>
    public void InviteFriend(PlayerProfile friend)
    {
        if (!CanPay)
        {
            Note(CodeGoldKey, "Your gold does not cover this table's bet");
            return;
        }

        if (BackendManager.Manager is not { } backend || friend.BackendID.Length == 0)
            return;
        GameStatics.PlayerCount = 4;
        var code = PrivateTableCode.Create(GameStatics);
        backend.ExecuteServerFunction(
            InvitePrivateTableArgument.FunctionName,
            new InvitePrivateTableArgument(friend.BackendID, code),
            reply =>
            {
                if (reply.Error is { } error)
                {
                    Runtime.Instances.Get<ErrorDialogue>()?.ShowError(error.Message);
                    return;
                }

                Runtime.Log.Write("Private table invitation sent to " + friend.BackendID);
                joining = code;
                StartGame();
            },
            error => Runtime.Instances.Get<ErrorDialogue>()?.ShowError(error.Message));
    }

    /// <summary>Sits down at the table of an invitation.</summary>
    public void JoinInvitation(string code)
    {
        if (CodeInput is not null)
            CodeInput.Text = code;
        invited = true;
        JoinByCode();
        invited = false;
    }

    protected override void Configure(GameStatics config)
    {
        // A joiner keeps the seats the code carries; a new table is for four.
        if (joining is null)
            config.PlayerCount = 4;
    }

    protected override void BeforeMatch(GameSession bundle)
    {
        bundle.PrivateRoomCode = joining ?? PrivateTableCode.Create(GameStatics);
        bundle.TableJoin = !seatedByCode ? TableJoin.CreatePrivate : invited ? TableJoin.ByInvitation : TableJoin.ByCode;
        bundle.ReturnRoom = null;
        joining = null;
    }

    protected override void Created()
    {
        base.Created();
        if (CodeInput is not null)
        {
            CodeInput.Submitted += _ => JoinByCode();
            CodeInput.ValueChanged += _ => CodeNote?.Node.SetActive(false);
        }
    }

    private void Note(string key, string english)
    {
        if (CodeNote is null)
            return;
        var text = Localization.LocalizationManager.Caption(key, english);
        CodeNote.Text = text;
        CodeNote.RightToLeft = Localization.ArabicScript.Contains(text);
        CodeNote.Node.SetActive(true);
    }
}
