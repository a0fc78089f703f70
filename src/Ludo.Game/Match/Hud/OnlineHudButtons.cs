using Ludo.Game.Chat;
using Ludo.Game.Match;
using Ludo.Game.Profile;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>Shows the head-up display's online-only buttons (prize, chat, emoji) in an online match only.</summary>
public sealed class OnlineHudButtons : Behaviour
{
    private bool? shownOnline;

    public Node? WinPrizeButton { get; set; }

    public Node? ChatButton { get; set; }

    public Node? EmojiButton { get; set; }

    public Node? ProfileMenu { get; set; }

    public Node? ChatDialog { get; set; }

    public TextInput? ChatInputField { get; set; }

    public Player? LocalPlayer { get; set; }

    public Node? EmojiPanel { get; set; }

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    /// <summary>Whether the online-only buttons are shown now.</summary>
    public bool OnlineControlsShown => shownOnline == true;

    protected override void Started() => Follow();

    // The configuration is the match's own, so the buttons follow it rather than a guess made once.
    protected override void EveryFrame() => Follow();

    private void Follow()
    {
        // A watcher has no prize to win and no say in the match's chat.
        var online = GameStaticsBundle.bundle?.GameStatics.Online == true && !Online.NetworkManager.Watching;
        if (online == shownOnline)
            return;
        shownOnline = online;
        WinPrizeButton?.SetActive(online);
        ChatButton?.SetActive(online);
        EmojiButton?.SetActive(online);
        if (!online && ChatDialog?.GetBehaviour<ChatPanel>() is { IsOpen: true } chat)
            chat.Close();
    }
}
