using Ludo.Game.UI.Dialogs;
using Ludo.Runtime.Core;

namespace Ludo.Game.UI.Hud;

/// <summary>The "leave the match?" dialog of the back button: leaving goes on through the display controller.</summary>
public sealed class LeaveConfirmation : Behaviour
{
    public DialogeAnimController? Window;

    public UIManager? Ui;

    /// <summary>The dialog's screen (shade and window).</summary>
    public Node? Screen;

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
}
