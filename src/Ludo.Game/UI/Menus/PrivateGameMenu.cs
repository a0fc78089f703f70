using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Menus;

/// <summary>
/// A private table for four: Play opens a table of its own under a fresh short code that the
/// creator shares; a friend types the code here to sit at that very table. Strangers choosing a
/// public table never meet it.
/// </summary>
public sealed class PrivateGameMenu : OnlineModeMenu
{
    public TextInput? CodeInput;

    public Button? JoinButton;

    /// <summary>Says what is wrong with a typed code.</summary>
    public TextView? CodeNote;

    public const string BadCodeKey = "Bad Table Code";

    public const string CodeGoldKey = "Table Bet Too High";

    private string? joining;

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
        StartGame();
    }

    protected override void Configure(GameStatics config)
    {
        // A joiner keeps the seats the code carries; a new table is for four.
        if (joining is null)
            config.PlayerCount = 4;
    }

    protected override void BeforeMatch(GameStaticsBundle bundle)
    {
        bundle.PrivateRoomCode = joining ?? PrivateTableCode.Create(GameStatics);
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
        var text = Localization.LocalizationManager.current?.getLocalizedText(key) is { Length: > 0 } caption ? caption : english;
        CodeNote.Text = text;
        CodeNote.RightToLeft = Localization.ArabicScript.Contains(text);
        CodeNote.Node.SetActive(true);
    }
}
