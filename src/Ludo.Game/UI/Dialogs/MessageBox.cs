/*
 * Holds the message text and passes opening and closing to the DialogAnimController;
 * MessageBoxManager decides when each happens.
 */
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide message dialog: one line of news for the player.</summary>
public sealed class MessageBox : Behaviour
{
    public TextView? MessageRtl { get; set; }

    public DialogAnimController? DialogAnimController { get; set; }

    private string message = string.Empty;

    public string Message
    {
        get => message;
        set
        {
            message = value ?? string.Empty;
            if (MessageRtl is null)
                return;
            MessageRtl.Text = message;
            MessageRtl.RightToLeft = ArabicScript.Contains(message);
        }
    }

    /// <summary>
    /// Stays true while the close animation runs, because the screen is hidden only at its end;
    /// NoticeBoard therefore waits for the shrink to finish before showing the next notice.
    /// </summary>
    public bool IsOpen => (DialogAnimController?.DialogScreen ?? DialogAnimController?.Node)?.ActiveInHierarchy == true;

    public void Open() => DialogAnimController?.Open();

    public void Close() => DialogAnimController?.Close();
}
