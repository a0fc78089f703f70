using Ludo.Game.Chat;
using Ludo.Game.Login;
using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.UI.Skin;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;
using Ludo.Runtime.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The match screen's display controller: puts the skin on the background, leads the back button
/// out of the match, and sends the local seat's chat text.
/// </summary>
public sealed class UIManager : Behaviour
{
    public const int StartScene = GameScenes.Start;

    public NetworkManager? NetworkManager { get; set; }

    /// <summary>The profile view a seat's picture opens.</summary>
    public Profile.ProfileMenu? ProfileMenu { get; set; }

    /// <summary>The chat panel: typing line, phrases and emoji.</summary>
    public ChatPanel? EmojiMenuPanel { get; set; }

    public TextInput? ChatInput { get; set; }

    public Node? ChatButton { get; set; }

    public Node? EmojiButton { get; set; }

    public Image? Background { get; set; }

    public Image? OverlayImage { get; set; }

    /// <summary>Asks "leave the match?" while it is still being played.</summary>
    public LeaveConfirmation? LeaveDialog { get; set; }

    public static UIManager? S => GameRuntime.CurrentOrNull?.Instances.Get<UIManager>();

    protected override void Created() => Runtime.Instances.Claim(this, persistent: false);

    protected override void Started() => ApplyReskin();

    public void ApplyReskin()
    {
        var skin = ReskinManager.S;
        if (skin is null)
            return;
        if (Background is not null && skin.GameBackground is not null)
            Background.Picture = skin.GameBackground;
        if (OverlayImage is not null)
            OverlayImage.Color = skin.GameOverlayColor;
    }

    /// <summary>The back button: a match still being played is left only once the player confirms.</summary>
    public void OnClickBack()
    {
        var manager = GameManager.manager;
        if (manager is { Replaying: true })
        {
            manager.GoToMainMenu();
            return;
        }

        // A watcher leaves nothing behind, so it is not asked.
        var playing = manager is { gameStarted: true, gameFinished: false } && !Online.NetworkManager.Watching;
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

    /// <summary>Sends the typed line and empties it; a line of nothing but spaces is not sent.</summary>
    public void SendTextMessage()
    {
        if (ChatInput is null)
            return;
        if (SendTextMessage(ChatInput.Text))
            ChatInput.Text = string.Empty;
    }

    /// <summary>Sends a message of the local seat, trimmed and cut to the chat's length; false when nothing was left to send.</summary>
    public bool SendTextMessage(string message)
    {
        var text = ChatMessages.Clean(message);
        if (text.Length == 0)
            return false;
        var local = RoomClients.For(Runtime).LocalMember;
        if (local is null || GameManager.manager?.GetPlayer(local) is not { } seat)
            return false;
        seat.Message(text);
        return true;
    }
}
