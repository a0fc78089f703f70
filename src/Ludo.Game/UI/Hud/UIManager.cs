using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.UI.Skin;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.UI.Hud;

/// <summary>
/// The match screen's display controller: puts the skin on the background, leads the back button
/// out of the match, and sends the local seat's chat text.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const int StartScene = 0;

    public NetworkManager? NetworkManager;

    public Node? ProfileMenu;

    public Node? EmojiMenuPanel;

    public TextInput? chat_Input;

    public Node? Chat_Button;

    public Node? Emoji_Button;

    public Image? m_Background;

    public Image? m_OverlayImage;

    /// <summary>Asks "leave the match?" while it is still being played.</summary>
    public LeaveConfirmation? LeaveDialog;

    public static UIManager? S => GameRuntime.CurrentOrNull?.Instances.Get<UIManager>();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Started() => ApplyReskin();

    public void ApplyReskin()
    {
        var skin = ReskinManager.S;
        if (skin is null)
            return;
        if (m_Background is not null && skin.GameBackground is not null)
            m_Background.Picture = skin.GameBackground;
        if (m_OverlayImage is not null)
            m_OverlayImage.Color = skin.GameOverlayColor;
    }

    /// <summary>The back button: a match still being played is left only once the player confirms.</summary>
    public void OnClick_Back()
    {
        var manager = GameManager.manager;
        var playing = manager is { gameStarted: true, gameFinished: false };
        if (playing && LeaveDialog is not null)
        {
            LeaveDialog.Open();
            return;
        }

        Back();
    }

    public void Back()
    {
        if (GameStaticsBundle.bundle?.LoggedIn == true)
        {
            (NetworkManager ?? Online.NetworkManager.manager)?.BackToMainMenu();
            return;
        }

        Runtime.Scenes.LoadScene(StartScene);
    }

    public void SendTextMessage() => SendTextMessage(chat_Input?.Text ?? string.Empty);

    public void SendTextMessage(string message)
    {
        var local = RoomClients.For(Runtime).LocalMember;
        if (local is not null && GameManager.manager?.GetPlayer(local) is { } seat)
            seat.Message(message);
    }
}
