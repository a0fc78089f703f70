using Ludo.Game.UI.Hud;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Online.Chat;

/// <summary>A phrase or emoji button of the chat panel: it sends its caption, exactly as it reads, and closes the panel.</summary>
public sealed class PredefinedTextChatButton : Behaviour
{
    public TextView? CaptionText { get; set; }

    public void Send()
    {
        var ui = UIManager.S;
        if (ui is null || CaptionText is null)
            return;
        ui.SendTextMessage(CaptionText.Text);
        if (ui.EmojiMenuPanel is { } panel)
            panel.Close();
    }
}
