using Ludo.Game.Match;
using Ludo.Game.Online;
using Ludo.Game.UI.Dialogs;
using Ludo.Network.Rooms;
using Ludo.Runtime.Core;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The "leave the match?" dialog of the back button: leaving goes on through the display controller.
/// Offline, the match waits while the question is open.
/// </summary>
public sealed class LeaveConfirmation : Behaviour
{
    public DialogAnimController? Window { get; set; }

    public UIManager? Ui { get; set; }

    /// <summary>The dialog's screen (shade and window).</summary>
    public Node? Screen { get; set; }

    public bool IsOpen => Screen?.ActiveInHierarchy == true;

    public void Open()
    {
        if (Window is not null)
            Window.Open();
        else
            Screen?.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen)
            return;
        if (Window is not null)
            Window.Close();
        else
            Screen?.SetActive(false);
    }

    public void Leave()
    {
        Screen?.SetActive(false);
        (Ui ?? UIManager.S)?.Back();
    }

    // The question is open from its screen being shown until it is hidden (after its closing animation).
    protected override void Shown()
    {
        if (RoomClients.For(Runtime).OfflineMode)
            Runtime.State.Get<MatchPause>().IsPaused = true;
    }

    protected override void Hidden() => Runtime.State.Get<MatchPause>().IsPaused = false;

    protected override void Destroyed() => Runtime.State.Get<MatchPause>().IsPaused = false;
}
