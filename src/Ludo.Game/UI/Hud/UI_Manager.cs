/*
 * Claims its place among the runtime's instances on creation, where the static accessor looks it
 * up, then settles once, at start, which buttons stay visible.
 */
using Ludo.Game.Match;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Hud;

/// <summary>Hides the head-up display's online-only buttons (prize, chat, emoji) in an offline match.</summary>
public sealed class UI_Manager : Behaviour
{
    public Node? Btn_WinPrize;

    public Node? Btn_Chat;

    public Node? Btn_Emoji;

    public Node? ProfileMenu;

    public Node? ChatDialoge;

    public Node? LoadingDialoge;

    public Node? ErrorDialoge;

    public TextInput? ChatInputField;

    public Player? LocalPlayer;

    public Node? Btn_Info;

    public Node? EmojiPanel;

    public static UI_Manager? manager => GameRuntime.CurrentOrNull?.Instances.Get<UI_Manager>();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Started()
    {
        // A missing bundle compares as not true, so it counts as offline and the buttons are
        // hidden.
        if (GameStaticsBundle.bundle?.GameStatics.Online == true)
            return;
        // Nothing here activates these nodes, so an online match shows them only if they were
        // already active.
        Btn_WinPrize?.SetActive(false);
        Btn_Chat?.SetActive(false);
        Btn_Emoji?.SetActive(false);
    }
}
