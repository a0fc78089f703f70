/*
 * Holds the text of the message dialog and passes opening and closing to its DialogAnimController;
 * setting Message also updates the text view and its reading direction.
 */
using Ludo.Game.Localization;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Dialogs;

/// <summary>The game-wide message dialog: one line of news for the player.</summary>
public sealed class MessageBox : Behaviour
{
    public TextView? m_Message_RTL { get; set; }

    public DialogAnimController? m_DialogAnimController { get; set; }

    private string m_message = string.Empty;

    public string Message
    {
        get => m_message;
        set
        {
            m_message = value ?? string.Empty;
            if (m_Message_RTL is null)
                return;
            m_Message_RTL.Text = m_message;
            m_Message_RTL.RightToLeft = ArabicScript.Contains(m_message);
        }
    }

    /// <summary>
    /// Looks at the same node the controller shows and hides, so it stays true until the closing
    /// clip has ended.
    /// </summary>
    public bool IsOpen => (m_DialogAnimController?.DialogScreen ?? m_DialogAnimController?.Node)?.ActiveInHierarchy == true;

    public void Open() => m_DialogAnimController?.Open();

    public void Close() => m_DialogAnimController?.Close();
}
