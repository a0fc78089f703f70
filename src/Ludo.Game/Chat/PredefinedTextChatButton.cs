using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Chat;

/// <summary>A phrase or emoji button of the chat panel: it sends its caption, exactly as it reads, and closes the panel.</summary>
public sealed class PredefinedTextChatButton : Behaviour
{
    public TextView? CaptionText { get; set; }

    /// <summary>The panel the button sits in: it sends the line and is closed after.</summary>
    public ChatPanel? Panel { get; set; }

    public void Send()
    {
        if (Panel?.SendLine is not { } send || CaptionText is null)
            return;
        send(CaptionText.Text);
        Panel.Close();
    }
}
